using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>
/// Native fonts for the GUI's fonts. Rasterising the whole CJK range takes long and a huge atlas, so each font holds
/// the characters seen so far (always ASCII and '?') and is rebuilt when a text brings new ones.
/// </summary>
internal sealed class FontBook : IDisposable
{
    public const int BaseSize = 40;

    private sealed class Entry
    {
        public Font Font;
        public byte[] Data;
        public readonly SortedSet<int> Codepoints = [];
        public Raylib_cs.Font Native;
        public bool Loaded;
        public bool Dirty = true;
        public FontCharacterMap Map;
    }

    private readonly Dictionary<Font, Entry> _fonts = [];
    private readonly Entry _builtIn;

    public FontBook()
    {
        _builtIn = NewEntry(LoadSystemFont());
    }

    public Raylib_cs.Font Get(Font font, string text)
    {
        var e = EntryOf(font);
        Add(e, text);
        if (e.Dirty) Rebuild(e);
        return e.Native;
    }

    /// <summary>Adds the characters of <paramref name="text"/> to the font's atlas (one rebuild for all that are new).</summary>
    public void Prepare(Font font, string text) => Get(font, text);

    /// <summary>The pen advance of one character at <paramref name="size"/> pixels, as the atlas draws it.</summary>
    public float Advance(Font font, int character, int size)
    {
        var native = Get(font, null);
        var e = EntryOf(font);
        if (character >= 32 && e.Codepoints.Add(character)) native = Rebuild(e);
        if (native.GlyphCount == 0 || native.BaseSize <= 0) return IEngineBackend.EstimateGlyph(character, size);
        var g = Rl.GetGlyphInfo(native, character);
        var adv = g.AdvanceX != 0 ? g.AdvanceX : Rl.GetGlyphAtlasRec(native, character).Width;
        return adv * size / (float)native.BaseSize;
    }

    /// <summary>Whether the face that draws <paramref name="font"/> has a glyph for <paramref name="character"/>.</summary>
    public bool Has(Font font, int character)
    {
        var e = EntryOf(font);
        // Without a face of ours the plain built-in font draws, which holds printable ASCII.
        if (e.Data == null) return character is >= 32 and <= 126;
        e.Map ??= FontCharacterMap.Read(e.Data);
        return !e.Map.Readable || e.Map.Has(character);
    }

    public Vector2 Measure(string text, Font font, int size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var native = Get(font, text);
        return Rl.MeasureTextEx(native, text, size, 0);
    }

    public void Dispose()
    {
        foreach (var e in _fonts.Values.Append(_builtIn).Distinct())
            if (e.Loaded && !IsDefault(e.Native)) Rl.UnloadFont(e.Native);
        _fonts.Clear();
    }

    private Entry EntryOf(Font font)
    {
        if (font == null || font.IsBuiltIn) return _builtIn;
        if (!_fonts.TryGetValue(font, out var e))
        {
            _fonts[font] = e = NewEntry(FontFaces.FirstFace(font.Data));
            e.Font = font;
        }
        return e;
    }

    private static Entry NewEntry(byte[] data)
    {
        var e = new Entry { Data = data };
        for (var c = 32; c <= 126; c++) e.Codepoints.Add(c);
        return e;
    }

    private static void Add(Entry e, string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32 && e.Codepoints.Add(r.Value)) e.Dirty = true;
    }

    private static Raylib_cs.Font Rebuild(Entry e)
    {
        e.Dirty = false;
        if (e.Data == null)
        {
            if (!e.Loaded) { e.Native = Rl.GetFontDefault(); e.Loaded = true; }
            return e.Native;
        }
        var codepoints = e.Codepoints.ToArray();
        var font = Rl.LoadFontFromMemory(".ttf", e.Data, BaseSize, codepoints, codepoints.Length);
        if (!Rl.IsFontValid(font) || font.GlyphCount == 0)
        {
            EngineLog.Warning("GUI font could not be read; using the plain built-in font");
            e.Data = null;
            e.Native = Rl.GetFontDefault();
            e.Loaded = true;
            return e.Native;
        }
        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        if (e.Loaded && !IsDefault(e.Native)) Rl.UnloadFont(e.Native);
        e.Native = font;
        e.Loaded = true;
        // Glyph places in the atlas moved: laid-out texts in this font are laid out again.
        UiText.ReportAtlasRebuilt(e.Font ?? Font.Default);
        return font;
    }

    private static bool IsDefault(Raylib_cs.Font f) => f.Texture.Id == Rl.GetFontDefault().Texture.Id;

    private static byte[] LoadSystemFont()
    {
        foreach (var path in FontFaces.SystemFontFiles)
        {
            try
            {
                if (File.Exists(path)) return FontFaces.FirstFace(File.ReadAllBytes(path));
            }
            catch (IOException) { }
        }
        EngineLog.Warning("no CJK font found (install fonts-wqy-microhei); GUI text shows ASCII only");
        return null;
    }
}
