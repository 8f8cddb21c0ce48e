using System.Numerics;

namespace KX.Engine;

/// <summary>Receives the values a shader is given, by uniform name (see <see cref="ShaderInputs.Feed"/>).</summary>
public interface IShaderInputSink
{
    void Int(string name, int value);
    void Float(string name, float value);
    void Vector(string name, Vector4 value);
    void Matrix(string name, Matrix4x4 value);
    void Texture(string name, Texture value);
    void Image(string name, RenderImage value);
}
