using System.Numerics;
using KX.Engine;

namespace KX.Testing;

/// <summary>What a shader drawing with a material is handed, read through the path the window drawers use.</summary>
public sealed class RecordedShaderInputs : IShaderInputSink
{
    public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public static RecordedShaderInputs Of(Material material, int pass = 0)
    {
        var sink = new RecordedShaderInputs();
        ShaderInputs.Feed(material, pass, ref sink);
        return sink;
    }

    /// <summary>A shader global as every shader gets it; 0 (an unset uniform) when none is set.</summary>
    public static float SharedFloat(string name) => Of(null).Values.TryGetValue(name, out var v) && v is float f ? f : 0;

    /// <summary>A shader global vector (or colour) as every shader gets it; zero when none is set.</summary>
    public static Vector4 SharedVector(string name) => Of(null).Values.TryGetValue(name, out var v) && v is Vector4 f ? f : Vector4.Zero;

    /// <summary>The floats a shader gets from <paramref name="material"/> itself, over the shader globals.</summary>
    public static Dictionary<string, float> OwnFloats(Material material)
    {
        var shared = Of(null).Values;
        return Of(material).Values
            .Where(p => p.Value is float && !(shared.TryGetValue(p.Key, out var s) && Equals(s, p.Value)))
            .ToDictionary(p => p.Key, p => (float)p.Value, StringComparer.Ordinal);
    }

    public T Get<T>(string name) => Values.TryGetValue(name, out var v) ? (T)v : throw new KeyNotFoundException(name + " does not reach the shader");

    public void Int(string name, int value) => Values[name] = value;
    public void Float(string name, float value) => Values[name] = value;
    public void Vector(string name, Vector4 value) => Values[name] = value;
    public void Matrix(string name, Matrix4x4 value) => Values[name] = value;
    public void Texture(string name, Texture value) => Values[name] = value;
    public void Image(string name, RenderImage value) => Values[name] = value;
}
