using System.Numerics;
using System.Text;

namespace KX.Engine;

/// <summary>
/// A text in the element's rectangle: a font and size, weight and slant, line spacing, one of nine alignments,
/// wrapping and what to do with lines that do not fit, and rich-text tags (see <see cref="RichText"/>). Its mesh
/// holds one quad per visible glyph, in order, and none for tags or whitespace, so that effects can find a
/// glyph by its index. Texts longer than <see cref="MaxCharacters"/> are cut, with a log line.
/// </summary>
public sealed class UiText : UiVisual
{
    public const int MaxCharacters = 16000;

    private static readonly HashSet<UiText> Live = [];

    // Null while the shown characters are the ones set as characters, until Text is read.
    private string _text = string.Empty;
    private char[] _source;
    private int _sourceLength;
    private Font _font = Font.Default;
    private int _size = 20;
    private UiFontStyle _style;
    private float _lineSpacing = 1;
    private TextAlign _align = TextAlign.TopLeft;
    private UiTextWrap _wrap = UiTextWrap.Wrap;
    private UiTextSpill _spill = UiTextSpill.Truncate;
    private bool _rich = true;
    private bool _warnedFont;

    private readonly List<UiStyledChar> _chars = [];
    private readonly List<float> _advances = [];
    private readonly List<(int Start, int End, float Width, float Height)> _lines = [];
    private bool _charsStale = true;

    /// <summary>A font's glyph atlas was rebuilt (new characters); texts in that font have been laid out again.</summary>
    public static event Action<Font> FontAtlasRebuilt;

    public string Text
    {
        get => _text ??= new string(_source, 0, _sourceLength);
        set
        {
            value ??= string.Empty;
            if (value.Length > MaxCharacters)
            {
                EngineLog.Warning($"UI text \"{Name}\": {value.Length} characters cut to {MaxCharacters}");
                value = value[..MaxCharacters];
            }
            var same = Shown.SequenceEqual(value);
            _text = value;
            if (!same) TextChanged();
        }
    }

    /// <summary>
    /// Shows characters as <see cref="Text"/> does a string, kept in a buffer of the text's own: the same characters
    /// again change nothing, and new ones make no string until <see cref="Text"/> is read, so a count-down re-set
    /// every second allocates nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.Length > MaxCharacters)
        {
            Text = new string(value); // cut there, with its log line
            return;
        }
        if (Shown.SequenceEqual(value)) return;
        if (_source == null || _source.Length < value.Length) _source = new char[Math.Max(32, value.Length)];
        value.CopyTo(_source);
        _sourceLength = value.Length;
        _text = null;
        TextChanged();
    }

    private ReadOnlySpan<char> Shown => _text != null ? _text.AsSpan() : _source.AsSpan(0, _sourceLength);

    /// <summary>The font; null is a missing font: logged once, nothing drawn.</summary>
    public Font Font
    {
        get => _font;
        set { if (_font != value) { _font = value; _warnedFont = false; TextChanged(); } }
    }

    public int FontSize
    {
        get => _size;
        set
        {
            var v = Math.Clamp(value, 0, UiTextMarkup.MaxTagSize);
            if (_size != v) { _size = v; TextChanged(); }
        }
    }

    public UiFontStyle Style { get => _style; set { if (_style != value) { _style = value; TextChanged(); } } }

    /// <summary>Line height as a multiple of the line's largest size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            var v = float.IsFinite(value) ? value : 1;
            if (_lineSpacing != v) { _lineSpacing = v; MarkMeshChanged(); }
        }
    }

    public TextAlign Align { get => _align; set { if (_align != value) { _align = value; MarkMeshChanged(); } } }

    public UiTextWrap Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; MarkMeshChanged(); } } }

    public UiTextSpill Spill { get => _spill; set { if (_spill != value) { _spill = value; MarkMeshChanged(); } } }

    /// <summary>Reads tags in the text (on by default); off shows them as text.</summary>
    public bool RichText { get => _rich; set { if (_rich != value) { _rich = value; TextChanged(); } } }

    public override Font DrawFont => _font;

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float NeededWidth
    {
        get
        {
            if (!Prepare()) return 0;
            BreakLines(float.PositiveInfinity);
            var w = 0f;
            foreach (var l in _lines) w = Math.Max(w, l.Width);
            InvalidateLayout();
            return w;
        }
    }

    /// <summary>Height of all lines, wrapped at the rectangle's width when the text wraps.</summary>
    public float NeededHeight
    {
        get
        {
            if (!Prepare()) return 0;
            UiSystem.EnsureLayout();
            BreakLines(WrapWidth(Rect.LaidBox));
            var h = 0f;
            foreach (var l in _lines) h += l.Height;
            InvalidateLayout();
            return h;
        }
    }

    // The characters each font was already asked to prepare on the running backend: a text of known characters
    // (a reused list row showing another entry) asks for nothing and allocates nothing.
    private static object _preparedOn;
    private static readonly Dictionary<Font, HashSet<int>> PreparedGlyphs = [];
    private static readonly StringBuilder PrepareText = new();

    private void PrepareGlyphs(IEngineBackend backend, List<UiStyledChar> chars)
    {
        if (_font == null || !backend.GlyphsKept)
        {
            backend.PrepareGlyphs(_font, Codepoints(chars, new StringBuilder(chars.Count)));
            return;
        }
        if (!ReferenceEquals(_preparedOn, backend))
        {
            PreparedGlyphs.Clear();
            _preparedOn = backend;
        }
        if (!PreparedGlyphs.TryGetValue(_font, out var known)) PreparedGlyphs[_font] = known = [];
        PrepareText.Clear();
        foreach (var c in chars)
            if (known.Add(c.Character)) Append(PrepareText, c.Character);
        if (PrepareText.Length > 0) backend.PrepareGlyphs(_font, PrepareText.ToString());
    }

    private static string Codepoints(List<UiStyledChar> chars, StringBuilder sb)
    {
        foreach (var c in chars) Append(sb, c.Character);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, int cp)
    {
        if (cp < 0x10000) sb.Append((char)cp);
        else sb.Append(char.ConvertFromUtf32(cp));
    }

    public override void OnCreated()
    {
        base.OnCreated();
        Live.Add(this);
    }

    public override void OnRemoved()
    {
        Live.Remove(this);
        base.OnRemoved();
    }

    /// <summary>The backend rebuilt <paramref name="font"/>'s glyph atlas: lay its texts out again and tell the listeners.</summary>
    public static void ReportAtlasRebuilt(Font font)
    {
        foreach (var t in Live)
            if (t._font == font || font == null || font.IsBuiltIn && t._font is { IsBuiltIn: true }) t.MarkMeshChanged();
        var handlers = FontAtlasRebuilt;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Font>)h)(font); }
            catch (Exception e) { EngineLog.Thrown(e); }
        }
    }

    internal static void ResetAll() => Live.Clear();

    protected override bool AllowsEmptyBox => _wrap == UiTextWrap.Overflow || _spill == UiTextSpill.Overflow;

    protected override void Build(UiMesh mesh, Rect box)
    {
        if (!Prepare()) return;
        var shown = PlaceLines(box, out var top);
        var tint = Color;
        for (var li = 0; li < shown; li++)
        {
            var (start, end, width, height) = _lines[li];
            var x = LineLeft(box, width);
            var bottom = top - height;
            for (var i = start; i < end; i++)
            {
                var c = _chars[i];
                var adv = _advances[i];
                if (!IsBlank(c.Character))
                {
                    var color = c.Color is { } tag ? tag with { A = tag.A * tint.A } : tint;
                    var min = new Vector2(x, bottom);
                    var max = new Vector2(x + adv, bottom + c.Size);
                    mesh.AddGlyph(c.Character, min, max, c.Italic ? c.Size * 0.2f : 0, color);
                    if (c.Bold) mesh.Glyphs[^1] |= BoldFlag;
                }
                x += adv;
            }
            top = bottom;
        }
    }

    // Breaks the lines for the box; returns how many fit its height (all when they may spill over) and where the
    // first one's top stands for the vertical alignment.
    private int PlaceLines(Rect box, out float top)
    {
        BreakLines(WrapWidth(box));
        var total = 0f;
        var shown = 0;
        foreach (var l in _lines)
        {
            if (_spill == UiTextSpill.Truncate && total + l.Height > box.Height + 0.01f) break;
            total += l.Height;
            shown++;
        }
        top = FirstTop(box, total);
        return shown;
    }

    // The top of the first of lines <paramref name="total"/> high, for the vertical alignment.
    private float FirstTop(Rect box, float total) => ((int)_align / 3) switch // 0 top, 1 middle, 2 bottom
    {
        0 => box.YMax,
        1 => box.YMax - (box.Height - total) / 2,
        _ => box.Y + total,
    };

    private float LineLeft(Rect box, float width) => ((int)_align % 3) switch // 0 left, 1 centre, 2 right
    {
        0 => box.X,
        1 => box.X + (box.Width - width) / 2,
        _ => box.XMax - width,
    };

    /// <summary>
    /// Where a caret before character <paramref name="index"/> of the laid-out text stands (characters as laid
    /// out: code points, tags read), in the element's units: the bottom of its line and the line's height. An empty
    /// text puts it where its alignment puts an empty line; an index past the end, after the last shown character.
    /// </summary>
    public bool CaretPlace(int index, out Vector2 bottom, out float height)
    {
        bottom = default;
        height = 0;
        if (_font == null) return false;
        var box = Rect.Box;
        if (!Prepare())
        {
            height = _size * _lineSpacing;
            bottom = new Vector2(LineLeft(box, 0), FirstTop(box, height) - height);
            return true;
        }
        var shown = PlaceLines(box, out var lineTop);
        if (shown == 0) return false;
        for (var li = 0; li < shown; li++)
        {
            var (start, end, width, h) = _lines[li];
            if (index >= end && li < shown - 1 && _lines[li + 1].Start <= index) { lineTop -= h; continue; }
            var x = LineLeft(box, width);
            for (var i = start; i < Math.Min(index, end); i++) x += _advances[i];
            bottom = new Vector2(x, lineTop - h);
            height = h;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Lays a plain text (tags not read) out in this text's font, size, style and line spacing, broken at
    /// <paramref name="wrapWidth"/> (infinity: only at line ends) and with no line cut for lack of height:
    /// <paramref name="advances"/> gets the advance of each UTF-16 position (the second half of a surrogate pair
    /// advances 0) and <paramref name="lines"/> the lines, in those positions. False without a font.
    /// </summary>
    public bool Generate(string text, float wrapWidth, List<float> advances, List<UiTextLine> lines)
    {
        advances.Clear();
        lines.Clear();
        if (_font == null) return false;
        text ??= string.Empty;
        UiTextMarkup.Read(text, false, _size, (_style & UiFontStyle.Bold) != 0, (_style & UiFontStyle.Italic) != 0, GenChars);
        MeasureAdvances(GenChars, GenAdvances);
        BreakLines(GenChars, GenAdvances, GenLines, wrapWidth);
        // Character positions to UTF-16 positions.
        GenUnits.Clear();
        for (int i = 0, u = 0; i <= GenChars.Count; i++)
        {
            GenUnits.Add(u);
            if (i == GenChars.Count) break;
            advances.Add(GenAdvances[i]);
            if (GenChars[i].Character >= 0x10000) { advances.Add(0); u += 2; }
            else u++;
        }
        foreach (var l in GenLines) lines.Add(new UiTextLine(GenUnits[l.Start], GenUnits[l.End], l.Width, l.Height));
        return true;
    }

    private static readonly List<UiStyledChar> GenChars = [];
    private static readonly List<float> GenAdvances = [];
    private static readonly List<(int Start, int End, float Width, float Height)> GenLines = [];
    private static readonly List<int> GenUnits = [];

    /// <summary>Whether this text's font draws <paramref name="character"/> (a code point) with a glyph of its own.</summary>
    public bool FontHas(int character)
    {
        if (_font == null) return false;
        var backend = Engine.Current?.Backend;
        return backend?.HasGlyph(_font, character) ?? _font.HasCharacter(character);
    }

    /// <summary>Set on a glyph's character in <see cref="UiMesh.Glyphs"/> when it is drawn bold.</summary>
    public const int BoldFlag = 1 << 30;

    private void TextChanged()
    {
        _charsStale = true;
        MarkMeshChanged();
    }

    // Reads the tags and asks the backend for the advances; false when there is nothing to lay out.
    private bool Prepare()
    {
        if (_font == null)
        {
            if (!_warnedFont && Shown.Length > 0)
            {
                _warnedFont = true;
                EngineLog.Warning($"UI text \"{Name}\" has no font; nothing is drawn");
            }
            return false;
        }
        if (_charsStale)
        {
            _charsStale = false;
            UiTextMarkup.Read(Shown, _rich, _size, (_style & UiFontStyle.Bold) != 0, (_style & UiFontStyle.Italic) != 0, _chars);
            MeasureAdvances(_chars, _advances);
        }
        return _chars.Count > 0;
    }

    private void MeasureAdvances(List<UiStyledChar> chars, List<float> advances)
    {
        advances.Clear();
        var backend = Engine.Current?.Backend;
        if (backend != null && chars.Count > 0) PrepareGlyphs(backend, chars);
        foreach (var c in chars)
        {
            float adv;
            if (c.Character == '\n' || c.Character == '\r') adv = 0;
            else if (c.Character == '\t') adv = 4 * Advance(backend, ' ', c.Size);
            else adv = Advance(backend, c.Character, c.Size);
            advances.Add(adv);
        }
    }

    private float Advance(IEngineBackend backend, int character, int size) =>
        backend?.GlyphAdvance(_font, character, size) ?? IEngineBackend.EstimateGlyph(character, size);

    private float WrapWidth(Rect box) => _wrap == UiTextWrap.Wrap && box.Width > 0 ? box.Width : float.PositiveInfinity;

    private void InvalidateLayout() => _lines.Clear();

    // Lines: explicit line ends, then breaks where a line would pass the width: after a space, between two wide
    // characters, or inside a word longer than the line.
    private void BreakLines(float maxWidth) => BreakLines(_chars, _advances, _lines, maxWidth);

    private void BreakLines(List<UiStyledChar> chars, List<float> advances, List<(int Start, int End, float Width, float Height)> lines, float maxWidth)
    {
        lines.Clear();
        var start = 0;
        var width = 0f;
        var tallest = 0;
        var breakAt = -1;
        float widthAtBreak = 0;
        var tallestAtBreak = 0;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Character == '\n')
            {
                AddLine(chars, advances, lines, start, i, width, tallest);
                start = i + 1;
                width = 0;
                tallest = 0;
                breakAt = -1;
                continue;
            }
            var wide = IsWide(c.Character);
            if (wide && i > start) { breakAt = i; widthAtBreak = width; tallestAtBreak = tallest; }
            var adv = advances[i];
            if (width + adv > maxWidth && i > start && !IsBlank(c.Character))
            {
                int cut;
                float cutWidth;
                int cutTallest;
                if (breakAt > start) { cut = breakAt; cutWidth = widthAtBreak; cutTallest = tallestAtBreak; }
                else { cut = i; cutWidth = width; cutTallest = tallest; }
                AddLine(chars, advances, lines, start, cut, cutWidth, cutTallest);
                start = cut;
                while (start < chars.Count && start < i && IsSpace(chars[start].Character)) start++;
                width = 0;
                tallest = 0;
                for (var k = start; k < i; k++) { width += advances[k]; tallest = Math.Max(tallest, chars[k].Size); }
                breakAt = -1;
            }
            width += adv;
            tallest = Math.Max(tallest, c.Size);
            if (IsSpace(c.Character)) { breakAt = i + 1; widthAtBreak = width; tallestAtBreak = tallest; }
        }
        AddLine(chars, advances, lines, start, chars.Count, width, tallest);
    }

    private void AddLine(List<UiStyledChar> chars, List<float> advances, List<(int Start, int End, float Width, float Height)> lines,
        int start, int end, float width, int tallest)
    {
        // Trailing spaces take no room at the line's end.
        var e = end;
        while (e > start && IsSpace(chars[e - 1].Character)) { width -= advances[e - 1]; e--; }
        if (tallest == 0) tallest = _size;
        lines.Add((start, end, Math.Max(0, width), tallest * _lineSpacing));
    }

    private static bool IsSpace(int c) => c == ' ' || c == '\t' || c == '\u3000';

    private static bool IsBlank(int c) => c <= ' ' || c == '\u3000' || c == '\u00A0' || c is >= 0x2000 and <= 0x200B;

    private static bool IsWide(int c) => c < 0x10000 ? TextLayout.IsWide((char)c) : c >= 0x20000;
}
