using System.Numerics;

namespace KX.Engine;

/// <summary>Values every shader can read, by name; the drawing backends look them up when they draw.</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);

    public static void SetVector(string name, Vector4 value)
    {
        if (name != null) Vectors[name] = value;
    }

    public static Vector4 GetVector(string name) => name != null && Vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
}
