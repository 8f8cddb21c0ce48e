/*
 * Drives the specialised elements by the routes a running client uses: records are loaded into a
 * panel, fingers and keys go in through the fixture's backend, and frames are stepped. Results are
 * read from the component underneath the view, such as the text shown, the fill, the material's
 * floats or the mesh colours, and from the messages the fixture collects. Splitting markup and
 * colouring a mesh are also tested directly, without a panel. Input queued on the backend takes
 * effect at the next step, so several events queued before one step belong to the same frame.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The element kinds: rich inline text, gradients, the blood trail, the progress run and the input field.</summary>
public sealed class ElementKindTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Returns a panel already shown and three frames old, so that elements are laid out before a
    /// test touches them.
    /// </summary>
    private UICompInstance Panel(params string[] elements)
    {
        var p = _f.Open("kinds", PanelFixture.Asset(elements));
        p.Show();
        _f.Step(3);
        return p;
    }

    [Fact]
    public void A_root_element_of_a_panel_with_its_own_canvas_stands_at_its_anchor_plus_its_position_when_shown_as_it_loads()
    {
        // The desktop window and its factor, and a panel shown by its load callback, as the scripts open panels.
        _ = new HeadlessWindow(1280, 720, 1280, 720);
        UIRoot.UpdateScaleFactor(0);
        try
        {
            // The sample's chat: its box is authored 450 below the centre.
            var p = UICompInstanceManager.Instance.RequestRes("sample_chat", (_, loaded, _) => loaded.Show(), true);
            // The loaded asset is handed over by hand, which runs the callback above: Show is
            // called from within the load and not after it, and this is the order under test.
            p.OnResLoaded(null, LoginPanelWindowTests.SamplePanel("sample_chat"));
            _f.Step(3);
            var f = UIRoot.ScaleFactorBaseOn720;
            // The anchor is half the window, 1280 / 2 and 720 / 2, and does not scale. Only the
            // authored offset of 450 is multiplied by the factor.
            Assert.Equal(new Vector2(640, 360 - 450 * f), p.GetElement("chat_box").rtComp.ScreenBounds.Center);
        }
        finally
        {
            // The constructor's result is dropped because making a window is what puts its size in
            // force. The finally brings the portrait size back for later tests even when an
            // assertion fails.
            _ = new HeadlessWindow(720, 1280, 720, 1280);
        }
    }

    [Fact]
    public void An_element_authored_inactive_still_shows_and_a_list_or_queue_without_its_template_is_a_plain_element()
    {
        var p = Panel(PanelFixture.Elem("off", "image", extra: PanelFixture.ImageData + ",\"active\":false"),
            PanelFixture.Elem("nolist", "dynamiclist_x"), PanelFixture.Elem("noqueue", "dynamicqueue_x"), PanelFixture.Elem("list", "dynamiclist"));
        Assert.True(p.GetElement("off").Owner.ActiveOwn);
        // Compares the exact type, since a list or queue view would also pass as a UIComponent.
        // The suffix after the underscore names a template that is not there; the bare
        // "dynamiclist" further down needs none and becomes a real list view.
        Assert.Equal(typeof(UIComponent), p.GetElement("nolist").GetType());
        Assert.Equal(typeof(UIComponent), p.GetElement("noqueue").GetType());
        Assert.IsType<DynamicListView>(p.GetElement("list"));
    }

    // Each step: the factor, then the text's box, its scale and the image's box beside it.
    [Theory]
    [InlineData("0.5:200x40@0.5 1:200x40@1")]
    [InlineData("1.5:300x60@1 1:300x60@0.667")]
    [InlineData("0.5:200x40@0.5 1:200x40@1 0.5:200x40@0.5 1:200x40@1")]
    public void A_text_box_grows_with_the_factor_and_keeps_its_room_when_it_shrinks(string steps)
    {
        // The text's box follows the largest factor met so far, starting from 1, and its scale
        // makes up the difference. At 1.5 it grows to 300 × 60 at scale 1; back at 1 it keeps 300
        // × 60 and is scaled by 1 / 1.5 = 0.667. At 0.5 it stays 200 × 40 at scale 0.5.
        var p = Panel(PanelFixture.Elem("t", "text", w: 200, h: 40, extra: PanelFixture.TextData),
            PanelFixture.Elem("i", w: 200, h: 40, extra: PanelFixture.ImageData));
        var t = p.GetElement("t");
        var i = p.GetElement("i");
        foreach (var step in steps.Split(' '))
        {
            var factor = float.Parse(step[..step.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture);
            UIRoot.UpdateScaleFactorBaseOn720(factor);
            _f.Step();
            var r = t.rtComp;
            // Writes the state in the same form as the test data, so a failure shows both as one
            // readable string. The invariant culture keeps the decimal point on machines that use
            // a comma.
            var shown = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{factor}:{r.ExtraSize.X:0.#}x{r.ExtraSize.Y:0.#}@{r.Scale.X:0.###}");
            Assert.Equal(step, shown);
            // The image has no room to keep: its box is the authored size times the present
            // factor, up or down.
            Assert.Equal(new Vector2(200, 40) * factor, i.rtComp.ExtraSize);
        }
    }

    /// <summary>
    /// supportEmoji in the record is what gives the text its Inline part, on which the link and
    /// emoji tests rely.
    /// </summary>
    private TextView InlineChat() => Panel(PanelFixture.Elem("chat", "text", w: 400, h: 60, extra:
        "\"textCompData\":{\"isInited\":true,\"fontSize\":20,\"alignment\":3,\"supportEmoji\":true}")).GetTextViewByID("chat");

    [Fact]
    public void A_rich_inline_text_keeps_its_markup_read_when_a_grown_factor_rescales_its_size_tags()
    {
        var tv = InlineChat();
        tv.SetText("<size=20>go</size> [016#-1#Boss#1001] now");
        UIRoot.UpdateScaleFactorBaseOn720(0.5f);
        _f.Step();
        UIRoot.UpdateScaleFactorBaseOn720(1);
        _f.Step();
        Assert.Equal("<size=20>go</size> Boss now", tv.GetTextContent());
        // The shown text holds only the bare name "Boss", so the link could not be found again by
        // reading that text. It has to survive the two rescales from the source markup.
        Assert.Single(tv.Inline.splitList, s => s.type == SplitStringType.Link);
    }

    [Theory]
    [InlineData("[012#01#smile]", SplitStringType.Emoji, "smile")]
    [InlineData("[016#-1#Boss#1001]", SplitStringType.Link, "Boss")]
    [InlineData("[012#00#smile]", SplitStringType.Normal, null)]
    [InlineData("[011#01#smile]", SplitStringType.Normal, null)]
    [InlineData("<b>", SplitStringType.StringAttr, null)]
    [InlineData("a<b", SplitStringType.Normal, null)]
    public void Markup_splits_into_emoji_links_tags_and_plain_text(string text, SplitStringType type, string tagOrName)
    {
        var pieces = new List<BaseSplitString>();
        InlineText.Split(text, pieces);
        // Only the first piece is looked at, so each sample begins with the markup in question.
        // Heads that differ by one digit, such as 011 for 012 or #00 for #01, are not markup and
        // stay plain text, as does a "<" that is never closed.
        Assert.Equal(type, pieces[0].type);
        if (type == SplitStringType.Emoji) Assert.Equal(tagOrName, pieces[0].tag);
        if (type == SplitStringType.Link)
        {
            Assert.Equal((-1, "Boss", "1001"), (pieces[0].id, pieces[0].name, pieces[0].arg));
            Assert.Equal("Boss", pieces[0].content);
        }
        // Plain text may come in several pieces; joined, they must give back the input with
        // nothing lost.
        if (type == SplitStringType.Normal) Assert.Equal(text, string.Concat(pieces.Select(p => p.content)));
    }

    [Fact]
    public void Indexes_count_only_the_visible_characters_of_the_filtered_text()
    {
        var go = new EngineObject("t");
        var inline = go.Attach<InlineText>();
        inline.CheckTextChange("<color=#ff0000>abc</color>[012#01#smile]");
        var emoji = inline.splitList.Single(p => p.type == SplitStringType.Emoji);
        // The index counts vertices, four to a character: "abc" is visible and the colour tags are
        // not, so the emoji begins at 3 × 4 = 12.
        Assert.Equal(12, emoji.beginIndex);
        Assert.True(inline.isSupportImageText);
        // Text without markup passes unchanged, here with a backslash and an n as two separate
        // characters.
        Assert.Equal("plain \\n", inline.Shown("plain \\n"));
    }

    [Fact]
    public void A_touched_link_posts_its_id_name_and_argument_once_and_a_moved_release_posts_nothing()
    {
        var tv = InlineChat();
        tv.SetText("go [016#-1#Boss#1001] now");
        Assert.Equal("go Boss now", tv.GetTextContent());
        _f.Step();
        var inline = tv.Inline;
        var link = inline.splitList.Single(s => s.type == SplitStringType.Link);
        var box = Assert.Single(link.boxes);
        // Link boxes are kept in the text's local space, while the finger methods take screen
        // points.
        var at = tv.textComp.Rect.LocalToScreen(box.Center);

        inline.OnFingerPress(at);
        // Five units away from the press is enough for the release not to count as a click.
        inline.OnFingerRelease(at + new Vector2(5, 0), 0, 0);
        Assert.Equal(0, _f.Count(ENotificationInfo.hrefClickMsg));
        inline.OnFingerPress(at);
        // This release is at the pressed point, but its non-zero second argument refuses the
        // click. The press outlives it: the release after it posts the message without a new
        // press.
        inline.OnFingerRelease(at, 1, 0);
        Assert.Equal(0, _f.Count(ENotificationInfo.hrefClickMsg));
        inline.OnFingerRelease(at, 0, 0);
        var msg = Assert.IsType<HrefMsgInfo>(Assert.Single(_f.Messages, m => m.Id == (int)ENotificationInfo.hrefClickMsg).Payload);
        Assert.Equal((-1, "Boss", "1001"), (msg._ID, msg._Name, msg._Arg));
    }

    /// <summary>
    /// Builds a mesh of white quads with y growing upwards. A glyph takes four vertices, so glyph n
    /// starts at 4n, with a left corner at 4n and a right corner at 4n + 2; the indexes asserted
    /// below follow from that.
    /// </summary>
    private static UiMesh Glyphs(params (float L, float B, float R, float T)[] boxes)
    {
        var m = new UiMesh();
        foreach (var (l, b, r, t) in boxes) m.AddGlyph('x', new Vector2(l, b), new Vector2(r, t), 0, Color.White);
        return m;
    }

    [Fact]
    public void A_line_gradient_colours_each_line_over_its_own_box_and_a_flat_box_divides_by_nothing()
    {
        var e = new EngineObject("g").Attach<TextEffect>();
        e.topLeftColor = Color.Red;
        e.bottomLeftColor = Color.Red;
        e.topRightColor = Color.Blue;
        e.bottomRightColor = Color.Blue;
        e.gradientType = TextEffect.GradientType.line;
        // Two glyphs share the upper line, from x 0 to 30, and one stands alone on the lower line,
        // from 5 to 15. Coloured over the whole text, the lone glyph would be a mixture at both
        // edges instead of pure red and blue.
        var mesh = Glyphs((0, 20, 10, 40), (10, 20, 30, 40), (5, 0, 15, 20));
        e.ModifyMesh(mesh);
        Assert.Equal(Color.Red, mesh.Vertices[0].Color);          // first line's left edge
        Assert.Equal(Color.Blue, mesh.Vertices[6].Color);         // its right edge at x 30
        Assert.Equal(Color.Red, mesh.Vertices[8].Color);          // the last glyph alone: its own left
        Assert.Equal(Color.Blue, mesh.Vertices[10].Color);        // and its own right at x 15

        // With a single line, the line's box and the whole text's box are the same, so both
        // gradient types must colour every vertex alike.
        var all = Glyphs((0, 20, 10, 40), (10, 20, 30, 40));
        var line = Glyphs((0, 20, 10, 40), (10, 20, 30, 40));
        e.gradientType = TextEffect.GradientType.all;
        e.ModifyMesh(all);
        e.gradientType = TextEffect.GradientType.line;
        e.ModifyMesh(line);
        Assert.Equal(all.Vertices.Select(v => v.Color), line.Vertices.Select(v => v.Color));

        // A glyph with no width or height leaves no span to divide by. The colour must fall back
        // to the left corner's red and not become a number that is undefined.
        var flat = Glyphs((5, 5, 5, 5));
        e.ModifyMesh(flat);
        Assert.All(flat.Vertices, v => Assert.Equal(Color.Red, v.Color));
        Assert.Equal(Color.Red, e.GetLerpColor(3, 3, 0, 0));
    }

    [Fact]
    public void Gradient_texts_that_are_empty_or_do_not_parse_keep_their_corner()
    {
        var p = Panel(PanelFixture.Elem("t", "text", extra: PanelFixture.TextData +
            ",\"textEffectCompData\":{\"isInited\":true,\"topLeftColor\":[0,0,0,1],\"topRightColor\":[0,0,0,1],\"bottomLeftColor\":[0,0,0,1],\"bottomRightColor\":[0,0,0,1]}"));
        var tv = p.GetTextViewByID("t");
        // The entries stand for top left, top right, bottom left and bottom right, in that order.
        // The corners are authored black, so one that was skipped can be told from one that was
        // set.
        tv.SetGradient(["#ff0000", "", "not a colour", null]);
        Assert.Equal(Color.Red, tv.textEffectComp.topLeftColor);
        Assert.Equal(Color.Black, tv.textEffectComp.topRightColor);
        Assert.Equal(Color.Black, tv.textEffectComp.bottomLeftColor);
        // A list of one colour is not applied at all: even the first corner keeps its red and does
        // not turn green.
        p.SetGradientColor("t", ["#00ff00"]);
        Assert.Equal(Color.Red, tv.textEffectComp.topLeftColor);
    }

    [Fact]
    public void The_blood_trail_falls_smoothly_after_a_drop_and_rises_at_once()
    {
        var p = Panel(PanelFixture.Elem("hp", extra: PanelFixture.ImageData));
        var hp = p.GetImageViewByID("hp");
        var mat = new Material("mat_blood");
        mat.SetFloat("_Float1", 1);
        mat.SetFloat("_Float3", 1);
        // Hands over the material as its loader would. The image works on a copy of its own, so
        // changing one bar's floats does not touch others made from the same material.
        hp.OnImageMaterialBack("ui/mat/mat_blood.arcv", mat);
        var own = hp.GetImageMaterial();
        Assert.NotSame(mat, own);

        // Two calls with no frame between them: the first gives the trail its height of 0.8, the
        // second makes the drop to 0.5. _Float1 follows at once and _Float3 goes down over the
        // frames.
        hp.SetPercentSize(0.8f);
        hp.SetPercentSize(0.5f);
        Assert.Equal(0.5f, own.GetFloat("_Float1"));
        var trail = new List<float>();
        for (var i = 0; i < 5; i++) { _f.Step(); trail.Add(own.GetFloat("_Float3")); }
        Assert.True(trail[0] < 0.8f && trail[0] > 0.5f, string.Join(",", trail));
        Assert.True(trail.Zip(trail.Skip(1)).All(t => t.Second <= t.First));

        hp.SetPercentSize(0.9f);
        _f.Step();
        Assert.Equal(0.9f, own.GetFloat("_Float3"));
        // Setting the value it already has must not start another fall.
        hp.SetPercentSize(0.9f);
        _f.Step();
        Assert.Equal(0.9f, own.GetFloat("_Float3"));
    }

    [Fact]
    public void A_gentle_run_from_point_eight_to_one_point_three_climbs_past_full_and_ends_at_point_three()
    {
        var p = Panel(
            PanelFixture.Elem("bar", "progressbar", w: 200, h: 20),
            PanelFixture.Elem("front", parent: "bar", w: 200, h: 20, extra: "\"imageCompData\":{\"isInited\":true,\"imageType\":3,\"fillAmount\":0}"));
        var bar = p.GetProgressBarElemByID("bar");
        var front = p.GetImageViewByID("front");
        Assert.Equal(ProgressBarElem.ProgressType.Filled, bar.progressType);
        bar.SetPercent(0.8f, false);
        // The run climbs 0.05 a frame, so 0.8 to 1.3 takes ten frames and twelve are enough. The
        // fill passes 1 and starts again from the bottom: 0.85, 0.9, 0.95, 1, 0.05 and so on up to
        // 0.3.
        bar.SetPercent(1.3f, true);
        var shown = new List<float>();
        for (var i = 0; i < 12; i++) { _f.Step(); shown.Add(front.imageComp.FillPart); }
        Assert.Equal(0.85f, shown[0], 3);
        Assert.Equal(0.95f, shown[2], 3);
        Assert.Equal(0.3f, shown[^1], 3);
        Assert.Contains(shown, v => v < 0.2f);
        // Shown keeps the part after the whole number, except that exactly 1 stays a full bar; 3
        // shows as empty.
        Assert.Equal([0f, 1f, 0.25f], new[] { 3f, 1f, 1.25f }.Select(ProgressBarElem.Shown));
    }

    /// <summary>
    /// Gives both sides of one field: the view, through which texts and settings are made, and the
    /// input component, whose focus, window and shown text are read. The field is not focused yet;
    /// a test clicks its centre for that.
    /// </summary>
    private (InputFieldView View, OverWriteInputField Field) Field()
    {
        var p = Panel(PanelFixture.Elem("name", "inputfield", w: 300, h: 40, extra: PanelFixture.ImageData +
            ",\"inputFieldCompData\":{\"isInited\":true,\"preFontSize\":20}"));
        var v = p.GetInputfieldViewByID("name");
        return (v, v.m_OverrideInputField);
    }

    [Fact]
    public void A_password_shows_at_most_twelve_stars_and_never_reaches_the_clipboard()
    {
        var (view, field) = Field();
        view.SetAsPassword(true);
        // The fifteen characters show as twelve stars, so a long password does not reveal its
        // length. Five characters still show as five stars.
        view.SetText("secret-password");
        Assert.Equal(new string('*', 12), field.TextComponent.Text);
        view.SetText("abcde");
        Assert.Equal("*****", field.TextComponent.Text);

        StaticModuleFunc.SystemCopyData = "before";
        _f.Click(PanelFixture.Centre(view));
        Assert.True(field.isFocused);
        _f.Backend.KeyDown(Key.LeftControl);
        // Ctrl+V in the focused password field changes neither side: the clipboard keeps "before",
        // and nothing is pasted or typed after "abcde".
        _f.Backend.KeyDown(Key.V);
        _f.Step();
        Assert.Equal("before", StaticModuleFunc.SystemCopyData);
        _f.Backend.KeyUp(Key.V);
        _f.Backend.KeyUp(Key.LeftControl);
        _f.Step();
        Assert.Equal("abcde", view.GetInputTextContent());
    }

    [Fact]
    public void A_backspace_and_letters_in_the_frame_of_a_press_elsewhere_all_reach_the_field()
    {
        var (view, field) = Field();
        var ended = new List<string>();
        field.EditEnded += ended.Add;
        _f.Click(PanelFixture.Centre(view));
        _f.Backend.TypeText("ab");
        _f.Step();
        // Backspace, letters and the touch elsewhere are all queued before one step. The keys must
        // be worked off before the focus goes: "ab" becomes "a", then "acd", and the end of the
        // edit reports that text once.
        _f.Backend.PressKey(Key.Backspace);
        _f.Backend.TypeText("cd");
        _f.Backend.TouchDown(0, PanelFixture.Centre(view) + new Vector2(0, 200));
        _f.Step();
        Assert.False(field.isFocused);
        Assert.Equal("acd", view.GetInputTextContent());
        Assert.Equal(["acd"], ended);
    }

    [Fact]
    public void Typed_markup_shows_as_typed_and_a_field_whose_text_has_no_font_takes_no_focus()
    {
        var (view, field) = Field();
        _f.Click(PanelFixture.Centre(view));
        _f.Backend.TypeText("<b>x</b>");
        _f.Step();
        Assert.Equal("<b>x</b>", field.TextComponent.Text);
        // What the window draws: a quad for each of the eight characters, none of them bold.
        var drawn = UiSystem.DrawList.Items.Where(d => d.Visual == field.TextComponent).ToList();
        Assert.Equal(8, drawn.Sum(d => d.QuadCount));
        Assert.DoesNotContain(UiSystem.DrawList.Glyphs, g => (g & UiText.BoldFlag) != 0);

        // Focus is dropped first, so that the refusal without a font is not hidden by focus left
        // over from the earlier click.
        _f.Click(PanelFixture.Centre(view) + new Vector2(0, 200));
        Assert.False(field.isFocused);
        field.TextComponent.Font = null;
        _f.Click(PanelFixture.Centre(view));
        Assert.False(field.isFocused);
    }

    // The summed advances of a stretch of the field's text, as its text lays them out.
    private static float Width(OverWriteInputField field, string text, int start, int end)
    {
        // Generate fills the list with one advance per character, so an index in it is an index in
        // the text. The endless width keeps the line from wrapping. The end index is not included.
        var widths = new List<float>();
        field.TextComponent.Generate(text, float.PositiveInfinity, widths, []);
        return widths.Skip(start).Take(end - start).Sum();
    }

    [Fact]
    public void A_long_typed_line_shows_the_window_that_ends_at_the_caret_and_fits_the_box_with_the_caret_after_it()
    {
        var (view, field) = Field();
        // Without blinking, whether the caret is enabled does not depend on the frame it is looked
        // at.
        field.caretBlinkRate = 0;
        _f.Click(PanelFixture.Centre(view));
        var typed = string.Concat(Enumerable.Range(0, 60).Select(i => (char)('a' + i % 26)));
        _f.Backend.TypeText(typed);
        _f.Step();
        var box = field.TextComponent.Rect.Box;
        Assert.Equal(typed, view.GetInputTextContent());
        Assert.Equal(60, field.drawEnd);
        Assert.Equal(typed[field.drawStart..], field.TextComponent.Text);
        Assert.InRange(Width(field, typed, field.drawStart, 60), 0, box.Width);
        // Together with the line above this pins the window: it fits, and starting one character
        // earlier would not. It is therefore the longest stretch that ends at the caret.
        Assert.True(Width(field, typed, field.drawStart - 1, 60) > box.Width, "one more character would still fit");
        var caret = field.Caret.Rect.ScreenBounds;
        Assert.True(field.Caret.Enabled);
        Assert.InRange(caret.X, field.TextComponent.Rect.ScreenBounds.XMax - 6, field.TextComponent.Rect.ScreenBounds.XMax + 1);

        // A narrower field shows a window that fits its new box.
        var before = field.drawStart;
        view.rtComp.ExtraSize = new Vector2(200, 40);
        _f.Step();
        Assert.True(field.drawStart > before);
        Assert.InRange(Width(field, typed, field.drawStart, 60), 0, field.TextComponent.Rect.Box.Width);

        // Backspace keeps the end at the caret; an emptied field starts again from its left edge.
        _f.Backend.PressKey(Key.Backspace);
        _f.Step();
        Assert.Equal(typed[field.drawStart..59], field.TextComponent.Text);
        // Clearing has to reset the window's start as well, or the two new letters would lie
        // before it and nothing would be drawn.
        view.ClearText();
        field.Append("ab");
        Assert.Equal("ab", field.TextComponent.Text);
        Assert.InRange(field.Caret.Rect.ScreenBounds.X - field.TextComponent.Rect.ScreenBounds.X, 1, box.Width / 2);

        // Unfocused: no caret.
        _f.Click(PanelFixture.Centre(view) + new Vector2(0, 200));
        Assert.False(field.Caret.Enabled);
    }

    [Fact]
    public void A_field_whose_shown_text_is_empty_is_laid_out_once_and_not_again_each_frame()
    {
        var (view, field) = Field();
        var calls = 0;
        field.SetOnKeyPress(t => { calls++; return string.Empty; });
        view.SetText("hidden");
        // Taken after SetText, which may itself call the function. From here on an idle frame must
        // add no call, although an empty result could be mistaken for a text not laid out yet.
        var after = calls;
        _f.Step();
        _f.Step();
        _f.Step();
        Assert.Equal(after, calls);
    }

    [Fact]
    public void A_multi_line_field_shows_the_last_lines_that_fit_with_the_caret_line()
    {
        var (view, field) = Field();
        view.SetLineType(2);
        field.Append("one\ntwo\nthree\nfour");
        // The box of 40 has room for two lines at font size 20, so the window runs from character
        // 8 to the end at 18.
        Assert.Equal("three\nfour", field.TextComponent.Text);
        Assert.Equal(view.GetInputTextContent().Length, field.drawEnd);
    }

    [Fact]
    public void A_character_the_font_lacks_is_refused_and_one_it_has_is_taken()
    {
        var (view, field) = Field();
        // Reads a font installed on the machine; without that file the test fails here. The emoji
        // is a surrogate pair, of which neither half may remain, and U+0378 is an unassigned code
        // point.
        field.TextComponent.Font = Font.FromBytes("wqy", File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"));
        field.Append("a\U0001F600中\u0378b");
        Assert.Equal("a中b", view.GetInputTextContent());
    }

    [Theory]
    [InlineData(0, "a-1 .x", "a-1 .x", "a-1 .x")]
    [InlineData(2, "-12a-3", "-123", "-123")]
    [InlineData(3, "1.2.3a", "1.23", "1.23")]
    [InlineData(4, "a_1 b", "a1b", "a1b")]
    [InlineData(5, "ann  lee", "Ann Lee", "Ann Lee")]
    [InlineData(6, "a@b@c..d", "a@bc.d", "a@bc.d")]
    [InlineData(7, "pass word", "pass word", "*********")]
    [InlineData(8, "12ab3", "123", "***")]
    public void Each_content_type_takes_what_it_should(int type, string typed, string kept, string shown)
    {
        var (view, field) = Field();
        // The line type is set first so that the content type has the last word: type 0 alone
        // leaves the field multi-line.
        view.SetLineType(2);
        view.SetContentType(type);
        Assert.Equal(type is 0, field.MultiLine);
        field.Append(typed);
        // Refused characters are dropped one by one and the rest is kept: "1.2.3a" loses its
        // second point and the letter and becomes "1.23". In type 5 a doubled space also shrinks
        // to one and words gain capitals.
        Assert.Equal(kept, view.GetInputTextContent());
        Assert.Equal(shown, field.TextComponent.Text);
    }

    [Fact]
    public void Typing_past_the_word_limit_clamps_and_posts_the_clamped_text()
    {
        var (view, field) = Field();
        view.SetMaxLength(10);
        Assert.Equal(20, field.characterLimit);
        _f.Click(PanelFixture.Centre(view));
        // Twelve characters are below the characterLimit of 20, so that limit alone would let them
        // all through. The clamp to ten words is a separate step, and it posts the text that is
        // left.
        _f.Backend.TypeText("一二三四五六七八九十壹贰");
        _f.Step();
        Assert.Equal("一二三四五六七八九十", view.GetInputTextContent());
        Assert.Equal("一二三四五六七八九十", Assert.Single(_f.Messages, m => m.Id == (int)ENotificationInfo.ChatClampString).Payload);
        _f.Backend.PressKey(Key.Backspace);
        _f.Step();
        Assert.Equal("一二三四五六七八九", view.GetInputTextContent());

        // A limit of 0 does not cut the text to nothing. What ends it here is the line break,
        // since the field takes a single line.
        view.SetMaxLength(0);
        view.ClearText();
        field.Append("line one\nline two");
        Assert.Equal("line one", view.GetInputTextContent());
        Assert.False(field.PlaceHolder?.Enabled ?? false);
    }
}
