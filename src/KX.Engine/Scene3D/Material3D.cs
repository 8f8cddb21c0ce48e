using System.Numerics;

namespace KX.Engine;

// The 3D layer's side of a material: vector values, shader keywords, a draw order and per-renderer copies.
public sealed partial class Material
{
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderImage> _images = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _pictureOffsets = new(StringComparer.Ordinal);

    public const string InstanceSuffix = " (Instance)";

    /// <summary>The shader keywords switched on.</summary>
    public IReadOnlyCollection<string> Flags => _keywords;

    /// <summary>Where the material draws among others of its camera: lower first; -1 takes the shader's.</summary>
    public int DrawQueue
    {
        get => _drawQueue;
        set
        {
            if (value != _drawQueue) OrderChanged();
            _drawQueue = value;
        }
    }

    private int _drawQueue = -1;

    /// <summary>
    /// Moves on whenever some material changes what the cameras read of it into their draw lists (its shader, draw
    /// queue, clip area or its destruction); the cameras keep what they collected while it stays.
    /// </summary>
    internal static int OrderGeneration { get; private set; }

    private static void OrderChanged() => OrderGeneration++;

    private const string AreaName = "_Area";

    /// <summary>The material this one was copied from for one renderer; null for a shared one.</summary>
    public Material CopiedFrom { get; private set; }

    /// <summary>A private copy for one user, named after this one with " (Instance)".</summary>
    public Material Instance()
    {
        var copy = new Material(this) { Name = Name + InstanceSuffix, CopiedFrom = this };
        return copy;
    }

    private bool HasExtra(string name) => _vectors.ContainsKey(name) || _images.ContainsKey(name);

    /// <summary>The render image (what a camera drew) a texture slot shows instead of a texture; null when none.</summary>
    public RenderImage GetImage(string name) => name != null && _images.TryGetValue(name, out var v) ? v : null;

    /// <summary>Shows a render image in a texture slot; it takes the place of a texture of the same name. Null empties the slot.</summary>
    public void SetImage(string name, RenderImage image)
    {
        if (name == null) return;
        _images[name] = image;
        Version++;
    }

    public void SetVector(string name, Vector4 value)
    {
        if (name == null) return;
        if (name == AreaName && !(_vectors.TryGetValue(name, out var was) && was.Equals(value))) OrderChanged();
        _vectors[name] = value;
        Version++;
    }

    /// <summary>How far a texture slot's picture is shifted across the mesh's UVs (added to each UV).</summary>
    public Vector2 GetPictureOffset(string name) => name != null && _pictureOffsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public void SetPictureOffset(string name, Vector2 offset)
    {
        if (name == null) return;
        _pictureOffsets[name] = offset;
        Version++;
    }

    /// <summary>The "_Area" clip rectangle when one is set; read once per change, as every collected item asks.</summary>
    internal bool TryArea(out Vector4 area)
    {
        if (!_areaKnown || _areaSeen != Version)
        {
            _hasArea = _vectors.TryGetValue(AreaName, out _area);
            _areaSeen = Version;
            _areaKnown = true;
        }
        area = _area;
        return _hasArea;
    }

    private Vector4 _area;
    private bool _hasArea, _areaKnown;
    private int _areaSeen;

    internal Dictionary<string, Vector2> PictureOffsets => _pictureOffsets;
    internal Dictionary<string, Vector4> VectorTable => _vectors;
    internal Dictionary<string, RenderImage> ImageTable => _images;

    public void SetFlag(string keyword)
    {
        if (keyword != null && _keywords.Add(keyword)) Version++;
    }

    public void ClearFlag(string keyword)
    {
        if (keyword != null && _keywords.Remove(keyword)) Version++;
    }

    /// <summary>The shader program of <see cref="Shader"/>, after the global level of detail; the fallback when it is not registered.</summary>
    public ShaderProgram Program
    {
        get
        {
            // Resolved once per name and library change: a frame asks this of every item it collects.
            var name = Shader;
            if (_program == null || !ReferenceEquals(name, _programName) || _programGeneration != ShaderLibrary.Generation)
            {
                _program = ShaderLibrary.Resolve(name);
                _programName = name;
                _programGeneration = ShaderLibrary.Generation;
            }
            return _program;
        }
    }

    private ShaderProgram _program;
    private string _programName;
    private int _programGeneration;

    /// <summary>The main picture: "_MainTex" when set, else the first texture slot that holds one.</summary>
    public Texture MainPicture
    {
        get
        {
            var main = GetTexture("_MainTex");
            if (main != null) return main;
            foreach (var t in TextureTable.Values)
                if (t != null) return t;
            return null;
        }
    }

    // Makes this material hold exactly the source's shader and values; no allocation once the tables have grown.
    internal void TakeValues(Material source)
    {
        // A new material is in no draw list; an existing one is told apart only where its drawing order changed.
        var hadArea = _vectors.TryGetValue(AreaName, out var area);
        var queue = _drawQueue;
        Shader = source.Shader;
        Version++;
        _floats.Clear();
        _colors.Clear();
        _textures.Clear();
        _vectors.Clear();
        _keywords.Clear();
        _images.Clear();
        _pictureOffsets.Clear();
        foreach (var p in source._floats) _floats[p.Key] = p.Value;
        foreach (var p in source._colors) _colors[p.Key] = p.Value;
        foreach (var p in source._textures) _textures[p.Key] = p.Value;
        CopyExtras(source);
        if (queue != _drawQueue || (_vectors.TryGetValue(AreaName, out var now) ? !(hadArea && now.Equals(area)) : hadArea)) OrderChanged();
    }

    private void CopyExtras(Material source)
    {
        foreach (var p in source._vectors) _vectors[p.Key] = p.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
        foreach (var p in source._images) _images[p.Key] = p.Value;
        foreach (var o in source._pictureOffsets) _pictureOffsets[o.Key] = o.Value;
        _drawQueue = source._drawQueue;
    }
}
