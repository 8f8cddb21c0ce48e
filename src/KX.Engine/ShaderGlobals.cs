/*
 * Keeps named vectors, floats and textures in three separate static tables, which the setters fill
 * and the getters read until Clear empties them. Names match by exact case, and one name can hold
 * a value in each table at once. A null name is ignored when setting and reads as unset.
 */
using System.Numerics;

namespace KX.Engine;

/// <summary>Values every shader can read, by name; the drawing backends look them up when they draw.</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture> Textures = new(StringComparer.Ordinal);

    public static void SetVector(string name, Vector4 value)
    {
        if (name != null) Vectors[name] = value;
    }

    public static Vector4 GetVector(string name) => name != null && Vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public static void SetFloat(string name, float value)
    {
        if (name != null) Floats[name] = value;
    }

    public static float GetFloat(string name) => name != null && Floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>
    /// Colours share the vector table, so this replaces a vector of the same name.
    /// </summary>
    public static void SetColor(string name, Color c) => SetVector(name, new Vector4(c.R, c.G, c.B, c.A));

    public static Color GetColor(string name)
    {
        // An unset name gives a colour with all four parts 0, alpha included.
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public static void SetTexture(string name, Texture value)
    {
        if (name != null) Textures[name] = value;
    }

    public static Texture GetTexture(string name) => name != null && Textures.TryGetValue(name, out var v) ? v : null;

    public static void Clear()
    {
        // Only the references go; the textures themselves are not destroyed.
        Vectors.Clear();
        Floats.Clear();
        Textures.Clear();
    }
}
