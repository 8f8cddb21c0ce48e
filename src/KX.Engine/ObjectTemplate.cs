using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// A serialised tree of objects with components, as an archive stores it. <see cref="CreateObject"/> builds the
/// objects: each component is created, given its stored member values, and only then added (so its OnCreated sees
/// them). Components are found only among the registered names (a closed list: a name in a file never picks an
/// arbitrary class); an unknown type or member is logged and skipped. A member of an asset type (mesh, material,
/// clip, …) takes the path of an entry of the template's own archive.
/// </summary>
public sealed class ObjectTemplate
{
    private static readonly Dictionary<string, Type> Registered = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    static ObjectTemplate()
    {
        foreach (var t in new[] { typeof(MeshVisual), typeof(SkinVisual), typeof(Camera), typeof(ParticleSource), typeof(ClipPlayer),
                     typeof(MotionPlayer), typeof(SoundOutput), typeof(SoundListener) })
            Registered[t.Name] = t;
    }

    // The archive the template came from, for members that name its entries.
    internal Func<string, object> AssetLookup { get; set; }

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
            using var doc = JsonText.Parse(utf8.ToArray());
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
    public EngineObject CreateObject(Transform parent = null) => IsDestroyed ? null : Build(Root, parent, AssetLookup);

    /// <summary>Frees the template; objects already built from it stay.</summary>
    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;

    private static EngineObject Build(TemplateNode node, Transform parent, Func<string, object> assets)
    {
        var o = new EngineObject(node.Name);
        o.Transform.SetParent(parent);
        o.Transform.LocalPosition = node.Position;
        o.Transform.LocalRotation = node.Rotation;
        o.Transform.LocalScale = node.Scale;
        o.Layer = node.Layer;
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
                foreach (var p in c.Fields.EnumerateObject()) Assign(component, p.Name, p.Value, node.Name, assets);
            o.Attach(component);
        }
        foreach (var child in node.Children) Build(child, o.Transform, assets);
        return o;
    }

    private static Type Resolve(string name)
    {
        lock (Gate) return Registered.TryGetValue(name, out var t) ? t : null;
    }

    private static void Assign(Component c, string member, JsonElement value, string nodeName, Func<string, object> assets)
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
        if (!TryConvert(value, target, assets, out var converted))
        {
            EngineLog.Warning("template \"" + nodeName + "\": " + type.Name + "." + member + " cannot take " + value.GetRawText());
            return;
        }
        if (field != null) field.SetValue(c, converted);
        else property.SetValue(c, converted);
    }

    private static bool TryConvert(JsonElement v, Type t, Func<string, object> assets, out object result)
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
            if (!t.IsArray && t.IsClass && v.ValueKind == JsonValueKind.String && assets?.Invoke(v.GetString()) is { } asset &&
                t.IsInstanceOfType(asset))
            {
                result = asset;
                return true;
            }
            if (t.IsArray && v.ValueKind == JsonValueKind.Array)
            {
                var element = t.GetElementType();
                var array = Array.CreateInstance(element, v.GetArrayLength());
                var i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    if (!TryConvert(e, element, assets, out var item)) return false;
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
