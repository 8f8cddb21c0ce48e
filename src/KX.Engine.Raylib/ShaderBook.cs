using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>
/// The compiled shaders of every drawer, by program name, and the handing of named values to them
/// (<see cref="ShaderInputs"/>). Uniform values stay in a program: they are set again only when the material,
/// its values, the pass or the globals changed since that program last drew; texture bindings are made per draw.
/// A program that declares the pass as a uniform ("uniform int _Pass;") is compiled once per pass it draws, the pass
/// a constant there: a software rasteriser runs every side of a branch, so a many-pass shader would otherwise pay in
/// each pass for the code of all of them.
/// </summary>
internal sealed partial class ShaderBook : IDisposable
{
    private readonly TextureCache _textures;
    private readonly Func<RenderImage, Texture2D> _images;
    private readonly Dictionary<(uint, string), int> _locations = [];
    private readonly Dictionary<(string, int), Shader> _shaders = [];
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _passUniform = new(StringComparer.Ordinal);

    [System.Text.RegularExpressions.GeneratedRegex(@"\buniform\s+int\s+" + ShaderInputs.PassName + @"\s*(=[^;]*)?;")]
    private static partial System.Text.RegularExpressions.Regex PassUniform();
    private readonly Dictionary<uint, (Material Material, int Version, int Globals, int Pass)> _last = [];

    public ShaderBook(TextureCache textures, Func<RenderImage, Texture2D> images)
    {
        _textures = textures;
        _images = images;
    }

    /// <summary>
    /// The program's compiled shader for drawing <paramref name="pass"/>, compiled on first use; null when it has no
    /// source or did not compile.
    /// </summary>
    public Shader? ShaderOf(ShaderProgram program, int pass = 0)
    {
        if (!_passUniform.TryGetValue(program.Name, out var perPass))
            _passUniform[program.Name] = perPass = PassUniform().IsMatch(program.VertexSource) || PassUniform().IsMatch(program.FragmentSource);
        if (!perPass) pass = 0;
        if (_shaders.TryGetValue((program.Name, pass), out var s)) return s;
        if (_failed.Contains(program.Name) || string.IsNullOrEmpty(program.VertexSource)) return null;
        var vertex = program.VertexSource;
        var fragment = program.FragmentSource;
        if (perPass)
        {
            var constant = "const int " + ShaderInputs.PassName + " = " + pass.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
            vertex = PassUniform().Replace(vertex, constant);
            fragment = PassUniform().Replace(fragment, constant);
        }
        var shader = Rl.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _failed.Add(program.Name);
            EngineLog.Warning("shader \"" + program.Name + "\" did not compile: drawn with the default one");
            return null;
        }
        _shaders[(program.Name, pass)] = shader;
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

    /// <summary>
    /// Whether the shader draws the same with <paramref name="a"/>'s values as with <paramref name="b"/>'s: every
    /// uniform it has is handed the same value (textures bound per draw aside), so items of both may share one batch.
    /// </summary>
    public bool FeedsAlike(Shader shader, Material a, Material b)
    {
        if (ReferenceEquals(a, b)) return true;
        var key = (shader.Id, a, a?.Version ?? 0, SharedShaderValues.Version);
        if (key != _alikeKey)
        {
            Record(shader, a, _alikeA);
            _alikeKey = key;
        }
        Record(shader, b, _alikeB);
        if (_alikeA.Count != _alikeB.Count) return false;
        foreach (var (name, value) in _alikeA)
            if (!_alikeB.TryGetValue(name, out var other) || !value.Equals(other)) return false;
        return true;
    }

    private readonly Dictionary<string, Input> _alikeA = new(StringComparer.Ordinal), _alikeB = new(StringComparer.Ordinal);
    private (uint, Material, int, int) _alikeKey;

    private void Record(Shader shader, Material material, Dictionary<string, Input> into)
    {
        into.Clear();
        var sink = new Recorder(this, shader, into);
        ShaderInputs.Feed(material, 0, ref sink);
    }

    // A value as a uniform receives it: numbers in the matrix's cells, pictures by reference.
    private readonly record struct Input(Matrix4x4 Numbers, object Picture);

    private readonly struct Recorder(ShaderBook book, Shader shader, Dictionary<string, Input> into) : IShaderInputSink
    {
        private void Put(string name, Input value)
        {
            if (book.Location(shader, name) >= 0) into[name] = value;
        }

        public void Int(string name, int value) => Put(name, new Input(new Matrix4x4 { M11 = value }, null));
        public void Float(string name, float value) => Put(name, new Input(new Matrix4x4 { M11 = value }, null));
        public void Vector(string name, Vector4 value) => Put(name, new Input(new Matrix4x4 { M11 = value.X, M12 = value.Y, M13 = value.Z, M14 = value.W }, null));
        public void Matrix(string name, Matrix4x4 value) => Put(name, new Input(value, null));
        public void Texture(string name, Texture value) => Put(name, new Input(default, value));
        public void Image(string name, RenderImage value) => Put(name, new Input(default, value));
    }

    internal int Location(Shader shader, string name)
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
        _passUniform.Clear();
        foreach (var s in _shaders.Values) Rl.UnloadShader(s);
        _shaders.Clear();
    }
}
