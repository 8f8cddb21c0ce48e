/*
 * Turns a JSON object into a tree of nodes that only hold data. Parse builds a node, checks and
 * copies in each property that is present, and calls itself for the children, with Text and
 * Numbers reading the leaf values. A property that is absent leaves the member at its initial
 * value. Failure is all or nothing: null from one child makes its parent null too, so the caller
 * gets a complete tree or none.
 */
using System.Numerics;
using System.Text.Json;

namespace KX.Engine;

/// <summary>One object of an <see cref="ObjectTemplate"/>: its name, placement, active flag, components and children.</summary>
public sealed class TemplateNode
{
    private TemplateNode() { }

    public string Name { get; private set; }
    public bool Active { get; private set; } = true;
    public Vector3 Position { get; private set; }
    /// <summary>
    /// The default of the struct is all zeros, which is no rotation, so the identity is set here;
    /// likewise a zero scale would collapse the object.
    /// </summary>
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;
    public Vector3 Scale { get; private set; } = Vector3.One;

    /// <summary>The object's layer index (0 unless the node names one).</summary>
    public int Layer { get; private set; }
    public IReadOnlyList<TemplateComponent> Components { get; private set; } = [];
    public IReadOnlyList<TemplateNode> Children { get; private set; } = [];

    /// <summary>
    /// A node from its JSON: {"name", "active", "layer" (a layer name), "position": [x,y,z], "rotation": [x,y,z,w], "scale": [x,y,z],
    /// "components": [{"type", "fields": {...}}], "children": [...]}; null when the shape is wrong.
    /// </summary>
    internal static TemplateNode Parse(JsonElement e, int depth)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object. The
        // depth limit bounds the recursion: with a root at depth 0, a node at depth 64 is still
        // read and one at 65 fails the whole tree.
        if (e.ValueKind != JsonValueKind.Object || depth > 64) return null;
        // A name that is missing or not a string becomes "Object" and does not fail the node; an
        // empty string is kept.
        var node = new TemplateNode { Name = Text(e, "name") ?? "Object" };
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
            node.Active = active.GetBoolean();
        }
        if (e.TryGetProperty("layer", out var layer))
        {
            // Effects on the UI are authored on the "UI" layer, which only the UI camera draws.
            var index = layer.ValueKind == JsonValueKind.String ? Layers.IndexOf(layer.GetString()) : -1;
            if (index < 0) return null;
            node.Layer = index;
        }
        if (e.TryGetProperty("position", out var p))
        {
            if (!Numbers(p, 3, out var v)) return null;
            node.Position = new Vector3(v[0], v[1], v[2]);
        }
        if (e.TryGetProperty("rotation", out var r))
        {
            if (!Numbers(r, 4, out var v)) return null;
            // Values are taken in x, y, z, w order and not normalised; [0, 0, 0, 1] is the
            // identity.
            node.Rotation = new Quaternion(v[0], v[1], v[2], v[3]);
        }
        if (e.TryGetProperty("scale", out var s))
        {
            if (!Numbers(s, 3, out var v)) return null;
            node.Scale = new Vector3(v[0], v[1], v[2]);
        }
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) return null;
            var list = new List<TemplateComponent>();
            foreach (var c in comps.EnumerateArray())
            {
                var type = c.ValueKind == JsonValueKind.Object ? Text(c, "type") : null;
                if (string.IsNullOrEmpty(type)) return null;
                // Absent fields give a default element, whose kind is Undefined and passes the
                // next test; an explicit null is rejected.
                var fields = c.TryGetProperty("fields", out var f) ? f : default;
                if (fields.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Object)) return null;
                // Clone detaches the values from the parsed JsonDocument, so they stay readable
                // after it is disposed.
                list.Add(new TemplateComponent(type, fields.ValueKind == JsonValueKind.Object ? fields.Clone() : default));
            }
            node.Components = list;
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) return null;
            var list = new List<TemplateNode>();
            foreach (var c in children.EnumerateArray())
            {
                var child = Parse(c, depth + 1);
                if (child == null) return null;
                list.Add(child);
            }
            node.Children = list;
        }
        return node;
    }

    private static string Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool Numbers(JsonElement e, int count, out float[] values)
    {
        // On false the array may be partly filled, so callers use it only on true.
        values = new float[count];
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return false;
        var i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return false;
            values[i++] = x.GetSingle();
        }
        return true;
    }
}
