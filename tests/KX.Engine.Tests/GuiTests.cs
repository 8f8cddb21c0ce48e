/*
 * Checks what the GUI records and how it reacts to touches, keys and typed text. A test hands a
 * drawing callback to GuiDrawer, feeds input to the headless backend, steps the engine so that the
 * callback runs in the GUI pass, and then reads Gui.DrawList or the variables the callback
 * changed. Input has to be queued before the step that should see it, and a press and its release
 * take a frame each.
 */
using System.Numerics;

namespace KX.Engine.Tests;

public sealed class GuiTests : EngineTest
{
    private void Tap(float x, float y)
    {
        // The backend queues the press and the release together, and the step below takes only the
        // press. Callers need one more Engine.Step before a button reports the tap.
        Backend.Tap(new Vector2(x, y));
        Engine.Step(); // down
    }

    [Fact]
    public void Calls_are_recorded_with_their_style_and_drawn_by_depth()
    {
        var style = new GuiLook { FontSize = 26, TextColor = Color.Red, Alignment = TextAlign.Center, WordWrap = true, Bold = true };
        var tex = new Texture(4, 4, "t");
        GuiDrawer.Add("front", () =>
        {
            // A lower layer is drawn later and so lies in front: the label, though added first,
            // ends up last in the list.
            Gui.Layer = -1;
            Gui.Label(new Rect(1, 2, 3, 4), "前", style);
        });
        GuiDrawer.Add("back", () =>
        {
            Gui.Box(new Rect(0, 0, 100, 50), "box");
            Gui.BeginRegion(new Rect(10, 20, 200, 200));
            Gui.Image(new Rect(5, 5, 20, 20), tex, 90, new Vector2(15, 15));
            Gui.EndRegion();
        });
        Engine.Step();
        style.TextColor = Color.Blue; // does not change what was recorded

        var list = Gui.DrawList;
        Assert.Equal([GuiCommandKind.Box, GuiCommandKind.Texture, GuiCommandKind.Label], list.Select(c => c.Kind));
        var label = list[2];
        Assert.Equal(("前", 26, Color.Red, TextAlign.Center, true, true, -1),
            (label.Text, label.FontSize, label.TextColor, label.Alignment, label.WordWrap, label.Bold, label.Layer));
        var t = list[1];
        // Rectangle and pivot are recorded with the region's origin (10, 20) added: (5, 5) becomes
        // (15, 25) and (15, 15) becomes (25, 35).
        Assert.Equal(new Rect(15, 25, 20, 20), t.Rect);
        Assert.Equal(new Vector2(25, 35), t.Pivot);
        Assert.Equal(90, t.Angle);
        Assert.Equal(new Rect(10, 20, 200, 200), t.Clip);
    }

    /// <summary>
    /// Expected destination and source rectangles for each fit. Cover scales by the larger ratio,
    /// 100/100 = 1, so 100 of the 200 texture columns fit and the crop starts at (200 - 100) / 2 =
    /// 50. Contain scales by the smaller, 100/200 = 0.5, so the picture is 100x50 and sits (100 -
    /// 50) / 2 = 25 down.
    /// </summary>
    public static TheoryData<ImageFit, Rect, Rect> FitCases => new()
    {
        // A 200x100 texture into a 100x100 rectangle.
        { ImageFit.Stretch, new Rect(0, 0, 100, 100), new Rect(0, 0, 200, 100) },
        { ImageFit.Cover, new Rect(0, 0, 100, 100), new Rect(50, 0, 100, 100) },
        { ImageFit.Contain, new Rect(0, 25, 100, 50), new Rect(0, 0, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void Textures_are_stretched_cropped_or_fitted(ImageFit mode, Rect dest, Rect source)
    {
        var tex = new Texture(200, 100);
        GuiDrawer.Add("d", () => Gui.Image(new Rect(0, 0, 100, 100), tex, mode));
        Engine.Step();
        Assert.Equal((dest, source), (Gui.DrawList[0].Rect, Gui.DrawList[0].SourceRect));
    }

    [Fact]
    public void A_button_reports_a_tap_once_and_the_lower_depth_takes_an_overlap()
    {
        int front = 0, back = 0;
        GuiDrawer.Add("back", () => { if (Gui.Button(new Rect(0, 0, 100, 100), "back")) back++; });
        GuiDrawer.Add("front", () =>
        {
            Gui.Layer = -5;
            if (Gui.Button(new Rect(50, 50, 100, 100), "front")) front++;
        });
        // The point (75, 75) lies in both buttons, so only the layers decide who gets it; (10, 10)
        // further down lies in the back button alone.
        Tap(75, 75);
        Assert.Equal((0, 0), (front, back));
        Engine.Step(); // up
        Assert.Equal((1, 0), (front, back));
        Engine.Step();
        Tap(10, 10);
        Engine.Step();
        Assert.Equal((1, 1), (front, back));
    }

    [Fact]
    public void Lifting_the_finger_off_the_button_is_no_press()
    {
        var pressed = 0;
        GuiDrawer.Add("b", () => { if (Gui.Button(new Rect(0, 0, 50, 50), "b")) pressed++; });
        Backend.TouchDown(0, HeadlessBackend.ScreenPoint(new Vector2(10, 10)));
        Backend.TouchUp(0, HeadlessBackend.ScreenPoint(new Vector2(300, 300)));
        Engine.Step(3);
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void Areas_clip_what_can_be_pressed()
    {
        var pressed = 0;
        GuiDrawer.Add("b", () =>
        {
            Gui.BeginRegion(new Rect(0, 0, 50, 50));
            if (Gui.Button(new Rect(0, 0, 200, 200), "b")) pressed++;
            Gui.EndRegion();
        });
        // Inside the 200x200 button but outside the 50x50 region, so it must not count; the tap at
        // (10, 10) gives the single press.
        Tap(100, 100);
        Engine.Step();
        Tap(10, 10);
        Engine.Step();
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_text_field_takes_the_keyboard_when_pressed()
    {
        string a = "", b = "x";
        GuiDrawer.Add("f", () =>
        {
            a = Gui.TextField(new Rect(0, 0, 100, 20), a, maxLength: 4);
            b = Gui.TextField(new Rect(0, 30, 100, 20), b);
        });
        // No field has the keyboard yet, so this text must not turn up in either of them later.
        Backend.TypeText("lost");
        Tap(5, 5);
        Engine.Step();
        Backend.TypeText("#lvl 9");
        Engine.Step();
        Assert.Equal("#lvl", a);
        // The backspace applies before the text of the same frame: #lvl becomes #lv, which leaves
        // room for one character under the limit of 4. The other way round, the full field could
        // not take it.
        Backend.PressKey(Key.Backspace);
        Backend.TypeText("中");
        Engine.Step();
        Assert.Equal(("#lv中", "x"), (a, b));
        Assert.True(Gui.DrawList[0].Focused);
        Tap(5, 35);
        Engine.Step();
        Backend.TypeText("y");
        Engine.Step();
        Assert.Equal(("#lv中", "xy"), (a, b));
    }

    [Fact]
    public void A_toggle_flips_and_a_slider_follows_the_finger()
    {
        var on = false;
        var v = 0f;
        GuiDrawer.Add("w", () =>
        {
            on = Gui.Toggle(new Rect(0, 0, 100, 20), on, "调试");
            v = Gui.Slider(new Rect(0, 100, 400, 30), v, -1000, 1000);
        });
        Tap(5, 5);
        Engine.Step();
        Assert.True(on);
        Backend.TouchDown(0, HeadlessBackend.ScreenPoint(new Vector2(200, 110)));
        Engine.Step();
        // The slider maps its 400 units of width onto -1000 to 1000, so x = 300 gives -1000 + 0.75
        // * 2000 = 500. The later move to (900, 500) is off the slider in both directions: the
        // drag keeps hold and the value stops at the maximum.
        Backend.TouchMove(0, HeadlessBackend.ScreenPoint(new Vector2(300, 110)));
        Engine.Step();
        Assert.Equal(500, v);
        Backend.TouchMove(0, HeadlessBackend.ScreenPoint(new Vector2(900, 500)));
        Backend.TouchUp(0, HeadlessBackend.ScreenPoint(new Vector2(900, 500)));
        Engine.Step();
        Assert.Equal(1000, v);
        Assert.Equal(1000, Gui.DrawList.Single(c => c.Kind == GuiCommandKind.Slider).Value);
    }

    [Fact]
    public void Layout_puts_rows_and_columns_one_after_another()
    {
        GuiDrawer.Add("l", () =>
        {
            GuiFlow.BeginRegion(new Rect(10, 10, 600, 400));
            GuiFlow.BeginRow();
            GuiFlow.Label("a", width: 180);
            GuiFlow.Gap(124);
            GuiFlow.Button("请求", width: 100, height: 30);
            GuiFlow.EndRow();
            GuiFlow.Label("full width");
            GuiFlow.EndRegion();
        });
        Engine.Step();
        var rects = Gui.DrawList.Select(c => c.Rect).ToArray();
        // The gap of 124 brings no spacing of its own, so one spacing lies between label and
        // button. The next line starts below the row's tallest item, the button of height 30.
        // Label heights are read back from the result, not fixed here.
        var s = GuiFlow.Spacing;
        Assert.Equal(new Rect(10, 10, 180, rects[0].Height), rects[0]);
        Assert.Equal(new Rect(10 + 180 + s + 124, 10, 100, 30), rects[1]);
        Assert.Equal(new Rect(10, 10 + 30 + s, 600, rects[2].Height), rects[2]);
    }

    [Fact]
    public void Gui_calls_outside_the_gui_pass_are_ignored_and_a_throwing_pass_does_not_stop_others()
    {
        Assert.False(Gui.Button(new Rect(0, 0, 10, 10), "x"));
        GuiDrawer.Add("bad", () =>
        {
            // The throw leaves this region open, so the engine has to drop it before the next
            // component draws.
            Gui.BeginRegion(new Rect(100, 100, 10, 10));
            throw new InvalidOperationException("gui boom");
        });
        GuiDrawer.Add("good", () => Gui.Label(new Rect(1, 1, 1, 1), "ok"));
        Engine.Step();
        var ok = Assert.Single(Gui.DrawList);
        Assert.Equal(new Rect(1, 1, 1, 1), ok.Rect); // the broken component's area did not leak
        Assert.Contains(Logged, e => e.Type == LogKind.Exception && e.Message.Contains("gui boom") && e.Stack.Length > 0);
    }

    /// <summary>
    /// The cases cover a break at a space, which is dropped, a break between CJK characters without
    /// one, a word longer than the line cut every 3 characters, and a newline that breaks however
    /// wide the line is.
    /// </summary>
    [Theory]
    [InlineData("hello big world", 6, new[] { "hello", "big", "world" })]
    [InlineData("中文字符", 2, new[] { "中文", "字符" })]
    [InlineData("abcdefgh", 3, new[] { "abc", "def", "gh" })]
    [InlineData("one\ntwo", 100, new[] { "one", "two" })]
    public void Text_wraps_at_spaces_between_wide_characters_and_inside_long_words(string text, float width, string[] lines)
    {
        // Every character one unit wide, so the width is a character count.
        Assert.Equal(lines, TextLayout.Lines(text, width, true, s => s.Length));
    }
}
