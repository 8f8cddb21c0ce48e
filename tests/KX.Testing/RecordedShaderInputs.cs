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

    public T Get<T>(string name) => Values.TryGetValue(name, out var v) ? (T)v : throw new KeyNotFoundException(name + " does not reach the shader");

    public void Int(string name, int value) => Values[name] = value;
    public void Float(string name, float value) => Values[name] = value;
    public void Vector(string name, Vector4 value) => Values[name] = value;
    public void Matrix(string name, Matrix4x4 value) => Values[name] = value;
    public void Texture(string name, Texture value) => Values[name] = value;
    public void Image(string name, RenderImage value) => Values[name] = value;
}
