using Google.Protobuf.Reflection;

namespace KX.ProtoGen;

/// <summary>One message or enum of the loaded schemas, with the C# names the generated code uses.</summary>
public sealed class SchemaType
{
    public string ProtoName { get; init; }
    public string Name { get; init; }
    public string Namespace { get; init; }
    public DescriptorProto Message { get; init; }
    public EnumDescriptorProto Enum { get; init; }
    public FileDescriptorProto File { get; init; }

    /// <summary>Full C# name of the recycler class, or null when the type has none.</summary>
    public string Recycler { get; init; }

    public bool IsEnum => Enum != null;

    public string CsName => "global::" + Namespace + "." + CSharpNames.Escape(Name);

    public string SerializerCsName => "global::" + Namespace + ".Serialization." + Name + "Serializer";
}
