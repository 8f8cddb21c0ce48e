using System.Numerics;

namespace KX.Engine.Tests.Ui;

public sealed class UiTextTests : UiTest
{
    private UiText NewText(string text, Vector2 size, int fontSize = 20)
    {
        var t = NewVisual<UiText>(NewBoard(), "text", size);
        t.FontSize = fontSize;
        t.Text = text;
        return t;
    }

    private readonly record struct DrawnGlyph(int Character, Rect Cell, Color Color);

    // A glyph as its quad draws it: the quad starts at the cell's lower left corner (on its line's bottom) and
    // goes round by the top, whose edge a slant moves right, to the lower right.
    private static DrawnGlyph GlyphAt(UiText t, int i)
    {
        var v = t.Mesh.Vertices;
        var min = v[4 * i].Position;
        return new DrawnGlyph(t.Mesh.Glyphs[i] & ~UiText.BoldFlag,
            Rect.MinMax(min.X, min.Y, v[4 * i + 3].Position.X, v[4 * i + 1].Position.Y), v[4 * i].Color);
    }

    private static List<DrawnGlyph> Glyphs(UiText t) => Enumerable.Range(0, t.Mesh.Glyphs.Count).Select(i => GlyphAt(t, i)).ToList();

    private static string Shown(UiText t) =>
        string.Concat(Glyphs(t).Select(g => char.ConvertFromUtf32(g.Character)));

    private static int ShownLines(UiText t) => Glyphs(t).Select(g => g.Cell.Y).Distinct().Count();

    // Each glyph's line, counted from the top.
    private static IEnumerable<int> LinesOf(UiText t)
    {
        var glyphs = Glyphs(t);
        var bottoms = glyphs.Select(g => g.Cell.Y).Distinct().OrderDescending().ToList();
        return glyphs.Select(g => bottoms.IndexOf(g.Cell.Y));
    }

    [Theory]
    [InlineData("<color=#ff0000>red</color>", "red", "#FF0000FF")]
    [InlineData("<color=#00ff0080>half</color>", "half", "#00FF0080")]
    [InlineData("<color='#0000ff'>q</color>", "q", "#0000FFFF")]
    [InlineData("<color=\"#0000ff\">q</color>", "q", "#0000FFFF")]
    [InlineData("<color=yellow>y</color>", "y", "#FFFF00FF")]
    [InlineData("<COLOR=Red>r</COLOR>", "r", "#FF0000FF")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>", "#FFFFFFFF")]
    [InlineData("<color=nosuch>x", "<color=nosuch>x", "#FFFFFFFF")]
    [InlineData("a</color>b", "a</color>b", "#FFFFFFFF")]
    [InlineData("<b>bold</b>", "bold", "#FFFFFFFF")]
    [InlineData("<i>x</i></i>", "x</i>", "#FFFFFFFF")]
    [InlineData("1 < 2 > 0", "1<2>0", "#FFFFFFFF")]
    [InlineData("<size=abc>s", "<size=abc>s", "#FFFFFFFF")]
    [InlineData("<<color=red>>", "<>", "#FFFFFFFF")]
    [InlineData("<", "<", "#FFFFFFFF")]
    [InlineData("<color=red>unclosed", "unclosed", "#FF0000FF")]
    public void Tags_are_read_and_bad_tags_are_shown_as_text(string source, string shown, string firstColor)
    {
        var t = NewText(source, new Vector2(2000, 100));
        Assert.Equal(shown, Shown(t));
        Assert.Equal(firstColor, HtmlColor.Format(GlyphAt(t, 0).Color));
        Assert.Equal(shown.Length, t.Mesh.QuadCount);
    }

    [Fact]
    public void Sizes_bold_and_slant_come_from_tags_and_only_visible_glyphs_get_quads()
    {
        var t = NewText("a <size=40>B</size>\n<i>c</i> <b>d</b>", new Vector2(500, 200));
        Assert.Equal("aBcd", Shown(t));
        Assert.Equal(4, t.Mesh.QuadCount);
        Assert.Equal(4, t.Mesh.Glyphs.Count);
        Assert.Equal([20, 40, 20, 20], Glyphs(t).Select(g => g.Cell.Height));
        Assert.Equal([0, 0, 1, 1], LinesOf(t));
        // The italic glyph's top edge leans right; the bold one is flagged for the backend.
        var c = t.Mesh.Vertices[8];
        Assert.Equal(c.Position.X + 4, t.Mesh.Vertices[9].Position.X, 3);
        Assert.NotEqual(0, t.Mesh.Glyphs[3] & UiText.BoldFlag);
        // The first line is as high as its tallest glyph.
        Assert.Equal(40, GlyphAt(t, 1).Cell.Height);
        Assert.Equal(GlyphAt(t, 0).Cell.Y, GlyphAt(t, 1).Cell.Y);
    }

    [Fact]
    public void Wrapping_alignment_truncation_and_preferred_sizes()
    {
        // Headless glyphs are 11 wide at size 20 (wide characters 20): "aaaa bbbb" is 99 wide.
        var t = NewText("aaaa bbbb", new Vector2(60, 100));
        Assert.Equal(2, ShownLines(t));
        Assert.Equal(99, t.NeededWidth, 3);
        Assert.Equal(40, t.NeededHeight, 3);
        Assert.Equal(-30, GlyphAt(t, 4).Cell.X, 3); // "b" starts the second line at the left edge
        Assert.Equal(10, GlyphAt(t, 4).Cell.Y, 3); // top aligned: the second line's bottom is 40 under the top

        t.Align = TextAlign.BottomRight;
        Assert.Equal(30 - 44, GlyphAt(t, 0).Cell.X, 3);
        Assert.Equal(-50, GlyphAt(t, 4).Cell.Y, 3);

        // Wide characters break anywhere; a word longer than the line breaks inside it.
        t.Text = "中文字体";
        Assert.Equal(2, ShownLines(t));
        t.Text = "abcdefghij";
        Assert.Equal(2, ShownLines(t));

        // Only lines that fit the height are shown, unless they may spill over.
        t.Rect.ExtraSize = new Vector2(60, 30);
        t.Text = "aaaa bbbb";
        Assert.Equal(1, ShownLines(t));
        t.Spill = UiTextSpill.Overflow;
        Assert.Equal(2, ShownLines(t));
        t.Wrap = UiTextWrap.Overflow;
        t.LineSpacing = 1.5f;
        Assert.Equal(1, ShownLines(t));
        Assert.Equal(30, t.NeededHeight, 3);
    }

    [Fact]
    public void Nine_alignments_place_one_glyph()
    {
        var t = NewText("x", new Vector2(100, 100));
        var seen = new HashSet<(float, float)>();
        foreach (var a in Enum.GetValues<TextAlign>())
        {
            t.Align = a;
            var cell = GlyphAt(t, 0).Cell;
            seen.Add((cell.X, cell.Y));
            Assert.InRange(cell.X, -50, 50 - cell.Width);
            Assert.InRange(cell.Y, -50, 50 - cell.Height);
        }
        Assert.Equal(9, seen.Count);
    }

    [Fact]
    public void Huge_text_is_cut_with_a_log_line_and_a_missing_font_draws_nothing()
    {
        var t = NewText(new string('x', UiText.MaxCharacters + 500), new Vector2(100, 100));
        Assert.Equal(UiText.MaxCharacters, t.Text.Length);
        Assert.Contains(Logged, l => l.Message.Contains("cut to 16000"));

        t.Text = "shown";
        t.Font = null;
        Engine.StepFrames(2);
        Assert.Empty(t.Mesh.Vertices);
        Assert.Single(Logged, l => l.Message.Contains("has no font"));
        Assert.Equal(0, t.NeededWidth);
    }

    [Fact]
    public void Characters_show_as_their_text_and_are_taken_without_a_string_until_it_is_read()
    {
        var t = NewText("01:00", new Vector2(2000, 100));
        Span<char> shown = stackalloc char[8];
        "<b>00:59".CopyTo(shown);
        t.SetText(shown);
        Assert.Equal("00:59", Shown(t));
        Assert.Equal("<b>00:59", t.Text);

        // The same characters again, or new ones of a count-down, make no string.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.SetText(shown);
        "<b>00:58".CopyTo(shown);
        t.SetText(shown);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("00:58", Shown(t));

        // A string set after them replaces them; the same characters as that string change nothing.
        t.Text = "done";
        t.SetText("done");
        Assert.Equal("done", Shown(t));
        Assert.Same(t.Text, t.Text);
        t.SetText(new string('y', UiText.MaxCharacters + 1));
        Assert.Equal(UiText.MaxCharacters, t.Text.Length);
    }

    [Fact]
    public void A_rebuilt_font_atlas_lays_its_texts_out_again_and_tells_the_listeners()
    {
        var t = NewText("abc", new Vector2(100, 100));
        Engine.Step();
        Font told = null;
        UiText.FontAtlasRebuilt += f => told = f;
        var builds = 0;
        t.MeshBuilt += (_, _) => builds++;
        UiText.ReportAtlasRebuilt(Font.Default);
        Engine.Step();
        Assert.Same(Font.Default, told);
        Assert.Equal(1, builds);
    }

    [Theory]
    [InlineData("#102030", true, 16, 32, 48, 255)]
    [InlineData("#10203040", true, 16, 32, 48, 64)]
    [InlineData(" red ", true, 255, 0, 0, 255)]
    [InlineData("Grey", true, 128, 128, 128, 255)]
    [InlineData("#1020", false, 0, 0, 0, 0)]
    [InlineData("#zzzzzz", false, 0, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0, 0)]
    [InlineData("reddish", false, 0, 0, 0, 0)]
    public void Html_colours(string text, bool ok, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(ok, HtmlColor.TryParse(text, out var c));
        if (ok) Assert.Equal((r, g, b, a), c.ToBytes());
    }
}
