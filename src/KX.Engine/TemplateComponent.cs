using System.Text.Json;

namespace KX.Engine;

/// <summary>One component of a template node: its type name and the values of its public members.</summary>
public sealed class TemplateComponent
{
    internal TemplateComponent(string typeName, JsonElement fields)
    {
        TypeName = typeName;
        Fields = fields;
    }

    /// <summary>The component class: its full name, or a name registered with <see cref="ObjectTemplate.RegisterComponent"/>.</summary>
    public string TypeName { get; }

    /// <summary>The member values as a JSON object; undefined when there are none.</summary>
    public JsonElement Fields { get; }
}
