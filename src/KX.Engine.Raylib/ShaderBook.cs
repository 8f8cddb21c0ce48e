using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>
/// The compiled shaders of every drawer, by program name, and the handing of named values to them
/// (<see cref="ShaderInputs"/>). Uniform values stay in a program: they are set again only when the material,
/// its values, the pass or the globals changed since that program last drew; texture bindings are made per draw.
/// </summary>
internal sealed class ShaderBook : IDisposable
{
    private readonly TextureCache _textures;
    private readonly Func<RenderImage, Texture2D> _images;
    private readonly Dictionary<(uint, string), int> _locations = [];
    private readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, (Material Material, int Version, int Globals, int Pass)> _last = [];

    public ShaderBook(TextureCache textures, Func<RenderImage, Texture2D> images)
    {
        _textures = textures;
        _images = images;
    }

    /// <summary>The program's compiled shader, compiled on first use; null when it has no source or did not compile.</summary>
    public Shader? ShaderOf(ShaderProgram program)
    {
        if (_shaders.TryGetValue(program.Name, out var s)) return s;
        if (_failed.Contains(program.Name) || string.IsNullOrEmpty(program.VertexSource)) return null;
        var shader = Rl.LoadShaderFromMemory(program.VertexSource, program.FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _failed.Add(program.Name);
            EngineLog.Warning("shader \"" + program.Name + "\" did not compile: drawn with the default one");
            return null;
        }
        _shaders[program.Name] = shader;
        return shader;
    }

    /// <summary>Begins drawing with the shader and hands it the values of <paramref name="material"/> (null: the globals alone).</summary>
    public void Begin(Shader shader, Material material, int pass)
    {
        Rl.BeginShaderMode(shader);
        var key = (material, material?.Version ?? 0, SharedShaderValues.Version, pass);
        var same = _last.TryGetValue(shader.Id, out var last) && last == key;
        _last[shader.Id] = key;
        var sink = new Sink(this, shader);
        ShaderInputs.Feed(material, pass, ref sink, same);
    }

    private int Location(Shader shader, string name)
    {
        if (_locations.TryGetValue((shader.Id, name), out var at)) return at;
        at = Rl.GetShaderLocation(shader, name);
        _locations[(shader.Id, name)] = at;
        return at;
    }

    private readonly struct Sink(ShaderBook book, Shader shader) : IShaderInputSink
    {
        public void Int(string name, int value)
        {
            var at = book.Location(shader, name);
            if (at >= 0) Rl.SetShaderValue(shader, at, value, ShaderUniformDataType.Int);
        }

        public void Float(string name, float value)
        {
            var at = book.Location(shader, name);
            if (at >= 0) Rl.SetShaderValue(shader, at, value, ShaderUniformDataType.Float);
        }

        public void Vector(string name, Vector4 value)
        {
            var at = book.Location(shader, name);
            if (at >= 0) Rl.SetShaderValue(shader, at, value, ShaderUniformDataType.Vec4);
        }

        // Row vectors here, column vectors in GLSL: the matrix goes over transposed, as the camera's do.
        public void Matrix(string name, Matrix4x4 value)
        {
            var at = book.Location(shader, name);
            if (at >= 0) Rl.SetShaderValueMatrix(shader, at, Matrix4x4.Transpose(value));
        }

        public void Texture(string name, Texture value)
        {
            var at = book.Location(shader, name);
            if (at >= 0) Rl.SetShaderValueTexture(shader, at, book._textures.Get(value));
        }

        public void Image(string name, RenderImage value)
        {
            var at = book.Location(shader, name);
            if (at >= 0) Rl.SetShaderValueTexture(shader, at, book._images(value));
        }
    }

    public void Dispose()
    {
        _locations.Clear();
        _last.Clear();
        foreach (var s in _shaders.Values) Rl.UnloadShader(s);
        _shaders.Clear();
    }
}
