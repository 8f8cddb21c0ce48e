namespace KX.Engine;

/// <summary>
/// A font for GUI text: the built-in one (a CJK-capable system font in the window) or a TrueType file's bytes
/// shipped with the package. Headless runs only carry it along.
/// </summary>
public sealed class Font
{
    private Font(string name, byte[] data)
    {
        Name = name;
        Data = data;
    }

    /// <summary>The font every style starts with.</summary>
    public static Font Default { get; } = new("Default", null);

    public string Name { get; }

    /// <summary>TrueType or OpenType bytes; null for the built-in font.</summary>
    public byte[] Data { get; }

    public bool IsBuiltIn => Data == null;

    /// <summary>The built-in font under a name the caller knows it by; every built-in name draws the same.</summary>
    public static Font BuiltIn(string name) => string.IsNullOrEmpty(name) ? Default : new Font(name, null);

    /// <summary>A font from TrueType or OpenType bytes; null when there are none.</summary>
    public static Font FromBytes(string name, byte[] data) => data == null || data.Length == 0 ? null : new Font(name ?? "Font", data);

    private FontCharacterMap _map;

    /// <summary>
    /// Whether the font's own character map gives <paramref name="codepoint"/> a glyph. The built-in font, and a
    /// font whose map does not read, answer true: only the backend that draws them could tell.
    /// </summary>
    public bool HasCharacter(int codepoint)
    {
        if (Data == null) return true;
        _map ??= FontCharacterMap.Read(Data);
        return !_map.Readable || _map.Has(codepoint);
    }

    public override string ToString() => Name;
}
