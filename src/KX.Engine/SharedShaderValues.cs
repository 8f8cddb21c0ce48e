using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Values every shader can read, by name: the drawing backends hand each one to the uniform of the same name of
/// every shader they draw with (see <see cref="ShaderInputs"/>); a material's own value of that name wins.
/// </summary>
public static class SharedShaderValues
{
    private static readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture> Textures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Matrix4x4> Matrices = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, RenderImage> Images = new(StringComparer.Ordinal);

    /// <summary>Changes on every change, so that a drawer knows when its uniforms are stale.</summary>
    public static int Version { get; private set; }

    internal static Dictionary<string, Vector4> AllVectors => Vectors;
    internal static Dictionary<string, float> AllFloats => Floats;
    internal static Dictionary<string, Texture> AllTextures => Textures;
    internal static Dictionary<string, Matrix4x4> AllMatrices => Matrices;
    internal static Dictionary<string, RenderImage> AllImages => Images;

    public static void SetVector(string name, Vector4 value)
    {
        if (name == null) return;
        Vectors[name] = value;
        Version++;
    }

    public static void SetFloat(string name, float value)
    {
        if (name == null) return;
        Floats[name] = value;
        Version++;
    }

    public static void SetColor(string name, Color c) => SetVector(name, new Vector4(c.R, c.G, c.B, c.A));

    public static void SetTexture(string name, Texture value)
    {
        if (name == null) return;
        Textures[name] = value;
        Version++;
    }

    /// <summary>A 4 × 4 matrix (row vectors, as the rest of the engine), handed to shaders as a mat4.</summary>
    public static void SetMatrix(string name, Matrix4x4 value)
    {
        if (name == null) return;
        Matrices[name] = value;
        Version++;
    }

    /// <summary>A render image every shader can sample by name; null removes it.</summary>
    public static void SetImage(string name, RenderImage value)
    {
        if (name == null) return;
        if (value == null) Images.Remove(name);
        else Images[name] = value;
        Version++;
    }

    public static void Clear()
    {
        Vectors.Clear();
        Floats.Clear();
        Textures.Clear();
        Matrices.Clear();
        Images.Clear();
        Version++;
    }
}
