using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// A serialised tree of objects with components, as an archive stores it. <see cref="CreateObject"/> builds the
/// objects: each component is created, given its stored member values, and only then added (so its OnCreated sees
/// them). Components are found by registered name or by full type name among the loaded assemblies; an unknown
/// type or member is logged and skipped.
/// </summary>
public sealed class ObjectTemplate
{
    private static readonly Dictionary<string, Type> Registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> Found = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private ObjectTemplate(string name, TemplateNode root)
    {
        Name = name ?? string.Empty;
        Root = root;
    }

    public string Name { get; set; }
    public TemplateNode Root { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>A template from the JSON of its root node; null when it is not a valid tree.</summary>
    public static ObjectTemplate FromJson(string name, ReadOnlySpan<byte> utf8)
    {
        try
        {
            using var doc = JsonDocument.Parse(utf8.ToArray());
            var root = TemplateNode.Parse(doc.RootElement, 0);
            return root == null ? null : new ObjectTemplate(name, root);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Lets templates name a component class by a short name.</summary>
    public static void RegisterComponent(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("not a component class: " + type, nameof(type));
        lock (Gate) Registered[name] = type;
    }

    /// <summary>Builds the tree under <paramref name="parent"/> (the top level when null); null for a destroyed template.</summary>
    public EngineObject CreateObject(Transform parent = null) => IsDestroyed ? null : Build(Root, parent);

    /// <summary>Frees the template; objects already built from it stay.</summary>
    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;

    private static EngineObject Build(TemplateNode node, Transform parent)
    {
        var o = new EngineObject(node.Name);
        o.Transform.SetParent(parent);
        o.Transform.LocalPosition = node.Position;
        o.Transform.LocalRotation = node.Rotation;
        o.Transform.LocalScale = node.Scale;
        o.SetActive(node.Active);
        foreach (var c in node.Components)
        {
            var type = Resolve(c.TypeName);
            if (type == null)
            {
                EngineLog.Warning("template \"" + node.Name + "\": no component class " + c.TypeName);
                continue;
            }
            var component = (Component)Activator.CreateInstance(type);
            if (c.Fields.ValueKind == JsonValueKind.Object)
                foreach (var p in c.Fields.EnumerateObject()) Assign(component, p.Name, p.Value, node.Name);
            o.AddComponent(component);
        }
        foreach (var child in node.Children) Build(child, o.Transform);
        return o;
    }

    private static Type Resolve(string name)
    {
        lock (Gate)
        {
            if (Registered.TryGetValue(name, out var t) || Found.TryGetValue(name, out t)) return t;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                var candidate = asm.GetType(name, false);
                if (candidate != null && typeof(Component).IsAssignableFrom(candidate) && !candidate.IsAbstract &&
                    candidate.GetConstructor(Type.EmptyTypes) != null)
                {
                    t = candidate;
                    break;
                }
            }
            if (t != null) Found[name] = t;
            return t;
        }
    }

    private static void Assign(Component c, string member, JsonElement value, string nodeName)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        var type = c.GetType();
        var field = type.GetField(member, Public);
        var property = field == null ? type.GetProperty(member, Public) : null;
        var target = field?.FieldType ?? (property is { CanWrite: true } ? property.PropertyType : null);
        if (target == null || field is { IsInitOnly: true })
        {
            EngineLog.Warning("template \"" + nodeName + "\": " + type.Name + " has no settable member " + member);
            return;
        }
        if (!TryConvert(value, target, out var converted))
        {
            EngineLog.Warning("template \"" + nodeName + "\": " + type.Name + "." + member + " cannot take " + value.GetRawText());
            return;
        }
        if (field != null) field.SetValue(c, converted);
        else property.SetValue(c, converted);
    }

    private static bool TryConvert(JsonElement v, Type t, out object result)
    {
        result = null;
        try
        {
            if (t == typeof(string)) { result = v.ValueKind == JsonValueKind.Null ? null : v.GetString(); return true; }
            if (t == typeof(bool)) { result = v.GetBoolean(); return true; }
            if (t == typeof(int)) { result = v.GetInt32(); return true; }
            if (t == typeof(uint)) { result = v.GetUInt32(); return true; }
            if (t == typeof(long)) { result = v.GetInt64(); return true; }
            if (t == typeof(float)) { result = v.GetSingle(); return true; }
            if (t == typeof(double)) { result = v.GetDouble(); return true; }
            if (t.IsEnum)
            {
                if (v.ValueKind == JsonValueKind.Number) { result = Enum.ToObject(t, v.GetInt64()); return true; }
                return Enum.TryParse(t, v.GetString(), false, out result);
            }
            if (t == typeof(Vector2) && Floats(v, 2, out var f2)) { result = new Vector2(f2[0], f2[1]); return true; }
            if (t == typeof(Vector3) && Floats(v, 3, out var f3)) { result = new Vector3(f3[0], f3[1], f3[2]); return true; }
            if (t == typeof(Color) && Floats(v, 4, out var f4)) { result = new Color(f4[0], f4[1], f4[2], f4[3]); return true; }
            if (t.IsArray && v.ValueKind == JsonValueKind.Array)
            {
                var element = t.GetElementType();
                var array = Array.CreateInstance(element, v.GetArrayLength());
                var i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    if (!TryConvert(e, element, out var item)) return false;
                    array.SetValue(item, i++);
                }
                result = array;
                return true;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return false;
        }
        return false;
    }

    private static bool Floats(JsonElement v, int count, out float[] values)
    {
        values = null;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return false;
        values = new float[count];
        var i = 0;
        foreach (var e in v.EnumerateArray()) values[i++] = e.GetSingle();
        return true;
    }
}
