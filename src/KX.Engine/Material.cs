namespace KX.Engine;

/// <summary>
/// How a surface is drawn: a shader name and its named properties (floats, colours, textures). An archive
/// declares the properties; setting one that is not declared adds it.
/// </summary>
public sealed partial class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    public Material(string name, string shader = null)
    {
        Name = name ?? string.Empty;
        _shader = shader ?? string.Empty;
    }

    /// <summary>A copy with the same shader and property values (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _shader = source.Shader;
        foreach (var p in source._floats) _floats[p.Key] = p.Value;
        foreach (var p in source._colors) _colors[p.Key] = p.Value;
        foreach (var p in source._textures) _textures[p.Key] = p.Value;
        CopyExtras(source);
    }

    public string Name { get; set; }

    public string Shader
    {
        get => _shader;
        set
        {
            if (!string.Equals(_shader, value, StringComparison.Ordinal)) OrderChanged();
            _shader = value;
        }
    }

    private string _shader;

    public bool IsDestroyed { get; private set; }

    /// <summary>Changes on every property change, so that a renderer knows to refresh.</summary>
    public int Version { get; private set; }

    // The tables themselves, for drawers that walk them every frame: their enumerators do not allocate.
    internal Dictionary<string, float> FloatTable => _floats;
    internal Dictionary<string, Color> ColorTable => _colors;
    internal Dictionary<string, Texture> TextureTable => _textures;

    public bool HasValue(string name) =>
        name != null && (_floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name) || HasExtra(name));

    public float GetFloat(string name) => name != null && _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        if (name == null) return;
        _floats[name] = value;
        Version++;
    }

    public Color GetColor(string name) => name != null && _colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetColor(string name, Color value)
    {
        if (name == null) return;
        _colors[name] = value;
        Version++;
    }

    public Texture GetTexture(string name) => name != null && _textures.TryGetValue(name, out var v) ? v : null;

    /// <summary>Sets a texture property; null empties the slot and keeps it declared.</summary>
    public void SetTexture(string name, Texture value)
    {
        if (name == null) return;
        _textures[name] = value;
        Version++;
    }

    public void Destroy()
    {
        if (!IsDestroyed) OrderChanged();
        IsDestroyed = true;
    }

    public override string ToString() => Name;
}
