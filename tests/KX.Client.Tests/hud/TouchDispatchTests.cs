/*
 * Feeds finger positions into a UISelection and compares the callbacks that its trigger areas
 * receive with an expected log. Areas are mostly made by Square, which registers them with logging
 * callbacks; the pinch tests build a scene area by hand. A lower level is nearer to the user, and
 * levels are grouped into canvas grades that decide which presses are blocked. A gesture is a
 * press, any moves and a release with the same finger number, and what the press took decides
 * where the later events go. The last tests cover area edges, removal, grades and an area tied to
 * a panel row.
 */
using System.Numerics;
using KX.Client.Tests.UI;
using KX.Core;

namespace KX.Client.Tests.Hud;

/// <summary>Presses by level and canvas grade, follows, cancels, outside clicks and pinch zoom.</summary>
public sealed class TouchDispatchTests : IDisposable
{
    private readonly PanelFixture _f = new();
    private readonly UISelection _sel = new();
    /// <summary>
    /// The callbacks in the order they ran; the tests compare order as well as content.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds, activates and registers an area whose callbacks write to the log. A null callback is
    /// part of the setup: without a move callback the area acts as a button, cancelled when the
    /// finger leaves it, and with one it keeps the finger as a stick does.
    /// </summary>
    private UITriggerAera Square(string id, int level, float x0, float y0, float x1, float y1, bool move = false, bool outside = false, bool cancel = true)
    {
        var a = new UITriggerAera();
        a.SetSquareArea(id, level, new Vector2(x0, y0), new Vector2(x1, y1));
        a.SetActive(true);
        a.SetDelegate((i, _) => _log.Add("press " + i), move ? (i, _) => _log.Add("move " + i) : null, (i, _) => _log.Add("release " + i),
            outside ? (i, _) => _log.Add("outside " + id) : null, cancel ? (i, _) => _log.Add("cancel " + i) : null);
        _sel.RegistUITriggerAera(a);
        return a;
    }

    /// <summary>
    /// The point (60, 60) lies in all three squares. Level 30 beats level 50, so c hears neither
    /// the press nor the release, while a and b share both.
    /// </summary>
    [Fact]
    public void Two_areas_of_one_level_are_both_pressed_and_released_and_a_nearer_level_wins_over_a_farther()
    {
        Square("a", 30, 0, 0, 100, 100);
        Square("b", 30, 50, 50, 150, 150);
        Square("c", 50, 0, 0, 200, 200);
        _sel.OnPress(new Vector2(60, 60), 0);
        _sel.OnRelease(new Vector2(60, 60), 0);
        Assert.Equal(["press a", "press b", "release a", "release b"], _log);
    }

    /// <summary>
    /// The press at (100, 100) hits only the joystick, at level 160 in the farthest grade, and the
    /// active panel's nearer grade blocks it. The guide is inactive yet still hears the outside
    /// click; the area at level 130 lies beyond the panel's grade and does not.
    /// </summary>
    [Fact]
    public void An_active_nearer_grade_blocks_the_joystick_and_outside_clicks_reach_grades_up_to_it()
    {
        Square("panel", 50, 500, 500, 600, 600, outside: true);
        Square("joy", 160, 0, 0, 720, 1280, move: true);
        var near = Square("guide", 10, 600, 600, 700, 700, outside: true);
        near.SetActive(false);
        Square("far", 130, 650, 650, 700, 700, outside: true);
        _sel.OnPress(new Vector2(100, 100), 0);
        Assert.Equal(["outside guide", "outside panel"], _log);
        // The blocked joystick was not taken: the finger's move and release reach nothing.
        _sel.OnMove(new Vector2(120, 100), 0);
        _sel.OnRelease(new Vector2(120, 100), 0);
        Assert.Equal(["outside guide", "outside panel"], _log);
    }

    /// <summary>
    /// Level 166 lies above the scene level, 165. Its press keeps the area under it from being
    /// pressed, and a second finger put down meanwhile does not start a pinch.
    /// </summary>
    [Fact]
    public void A_top_layer_press_takes_the_press_alone_without_outside_clicks_or_pinch()
    {
        Square("top", 166, 0, 0, 100, 100);
        Square("under", 30, 0, 0, 100, 100, outside: true);
        _sel.OnPress(new Vector2(10, 10), 0);
        Assert.Equal(["press top"], _log);
        _sel.OnPress(new Vector2(300, 300), 1);
        _sel.OnMove(new Vector2(320, 300), 1);
        Assert.False(_sel.IsFingerIDBelongToZoom(1));
    }

    [Fact]
    public void A_button_dragged_off_is_cancelled_and_releases_nothing_while_a_dragged_control_keeps_its_finger()
    {
        Square("btn", 30, 0, 0, 100, 100);
        _sel.OnPress(new Vector2(50, 50), 0);
        // Leaving the square cancels the button at the move, so the release that follows has
        // nothing left to reach.
        _sel.OnMove(new Vector2(200, 200), 0);
        _sel.OnRelease(new Vector2(200, 200), 0);
        Assert.Equal(["press btn", "cancel btn"], _log);
        _log.Clear();
        // The button's grade would block the farther stick: take it away first.
        _sel.RemoveUITriggerAera("btn");
        Square("stick", 160, 300, 300, 400, 400, move: true);
        _sel.OnPress(new Vector2(350, 350), 1);
        // Far outside the square, but the stick keeps following. The release is made back inside,
        // because a release outside would cancel instead.
        _sel.OnMove(new Vector2(600, 900), 1);
        _sel.OnRelease(new Vector2(350, 350), 1);
        Assert.Equal(["press stick", "move stick", "release stick"], _log);
    }

    [Fact]
    public void A_release_outside_the_area_cancels_without_the_guide_hook_or_the_point_up_command()
    {
        var guided = new List<string>();
        // A static hook, called with the area's id; collecting the ids shows whether a release
        // counted as a click.
        UITriggerAera.GuideRelease = guided.Add;
        Square("btn", 30, 0, 0, 100, 100, move: true);
        _sel.OnPress(new Vector2(50, 50), 0);
        _sel.OnRelease(new Vector2(150, 50), 0);
        Assert.Equal(["press btn", "cancel btn"], _log);
        Assert.Empty(guided);
        Assert.DoesNotContain("UI_TRIGGER_POINT_UP", _f.Commands);
        // The same area pressed again and released inside fires both the hook and the command, so
        // their absence above was due to the release point.
        _sel.OnPress(new Vector2(50, 50), 0);
        _sel.OnRelease(new Vector2(50, 50), 0);
        Assert.Equal(["btn"], guided);
        Assert.Contains("UI_TRIGGER_POINT_UP", _f.Commands);
    }

    [Fact]
    public void Pinch_of_two_free_fingers_reports_minus_point_75_and_their_releases_reach_no_trigger()
    {
        var scene = new UITriggerAera();
        scene.SetFullScreenAera("Touch3DScene", 165);
        scene.SetActive(true);
        scene.SetDelegate(null, null, (i, _) => _log.Add("release " + i));
        _sel.RegistUITriggerAera(scene);
        var zooms = new List<float>();
        _sel.RegistZoomCallback(zooms.Add);
        _sel.OnPress(new Vector2(300, 600), 0);
        _sel.OnPress(new Vector2(400, 600), 1);
        // The fingers stand 100 apart and then 136. Spreading them reports a negative value, once
        // for the one move.
        _sel.OnMove(new Vector2(436, 600), 1);
        Assert.Equal(-0.75f, Assert.Single(zooms), 4);
        // The scene area covers the full screen and would log each release, so an empty log shows
        // that fingers of a pinch are kept from it.
        _sel.OnRelease(new Vector2(300, 600), 0);
        _sel.OnRelease(new Vector2(436, 600), 1);
        Assert.Empty(_log);
    }

    [Fact]
    public void After_one_pinch_finger_lifts_the_held_finger_leaves_the_pinch_and_reaches_its_trigger_again()
    {
        // A scene-level area under the second finger only: it follows the finger without claiming the press.
        var scene = new UITriggerAera();
        // Finger 0 at x = 300 is left of the area and finger 1 at x = 400 is inside it, so
        // everything logged comes from finger 1.
        scene.SetSquareArea("Touch3DScene", 165, new Vector2(350, 500), new Vector2(720, 700));
        scene.SetActive(true);
        scene.SetDelegate(null, (i, _) => _log.Add("move " + i), (i, _) => _log.Add("release " + i));
        _sel.RegistUITriggerAera(scene);
        _sel.OnPress(new Vector2(300, 600), 0);
        _sel.OnPress(new Vector2(400, 600), 1);
        _sel.OnMove(new Vector2(420, 600), 1);
        Assert.Empty(_log);
        // Lifting one finger ends the pinch for the other. The very next move, to 430, already
        // reaches the area, so with the move to 440 there are two moves in the log.
        _sel.OnRelease(new Vector2(300, 600), 0);
        _sel.OnMove(new Vector2(430, 600), 1);
        Assert.False(_sel.IsFingerIDBelongToZoom(1));
        _sel.OnMove(new Vector2(440, 600), 1);
        _sel.OnRelease(new Vector2(440, 600), 1);
        Assert.Equal(["move Touch3DScene", "move Touch3DScene", "release Touch3DScene"], _log);
    }

    /// <summary>
    /// Both corners belong to the square, (10, 10) as well as (20, 20); a hundredth past the edge
    /// is outside.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, true)]
    [InlineData(20.01f, 20f, false)]
    [InlineData(10f, 10f, true)]
    public void Square_areas_hold_their_edges(float x, float y, bool inside)
    {
        var a = Square("s", 30, 10, 10, 20, 20);
        Assert.Equal(inside, a.IsInAera(new Vector2(x, y)));
    }

    [Fact]
    public void Removing_a_trigger_mid_gesture_drops_its_follow_and_the_guide_level_is_left_out_of_the_max_level()
    {
        var a = Square("btn", 30, 0, 0, 100, 100, move: true);
        _sel.OnPress(new Vector2(50, 50), 0);
        // Removal ends the follow silently: the move after it logs nothing, and no cancel is sent
        // either.
        _sel.RemoveUITriggerAera("btn");
        _sel.OnMove(new Vector2(60, 60), 0);
        Assert.Equal(["press btn"], _log);
        Assert.Null(_sel.GetTriggerArea("btn"));
        // With the level 1 area alone the result is DEPTH_MAX. Once the button is registered again
        // the result is 1, which is not its own level, 30.
        Square("guide", 1, 0, 0, 10, 10);
        Assert.Equal(UISelectionDepth.DEPTH_MAX, _sel.FindMaxLevel());
        _sel.RegistUITriggerAera(a);
        Assert.Equal(1, _sel.FindMaxLevel());
    }

    /// <summary>
    /// Levels 1 to 20 make grade 0 and 21 begins grade 1, while 150 and 160 share the last one, 7.
    /// Level 0 and the scene level 165 belong to no grade and give -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(150, 7)]
    [InlineData(160, 7)]
    [InlineData(165, -1)]
    [InlineData(0, -1)]
    public void Levels_fall_into_eight_grades(int level, int grade) => Assert.Equal(grade, UISelectionDepth.GetCanvasGrade(level));

    [Fact]
    public void A_row_button_area_is_its_rectangle_relative_to_the_row_while_it_shows()
    {
        var row = _f.Open("row", PanelFixture.Asset(PanelFixture.Elem("btn", "button", x: 40, y: 10, w: 60, h: 20, ax: 0, ay: 0, px: 0, py: 0)));
        row.Show();
        // Frames are run before Init, which takes the button's rectangle from the panel.
        _f.Step(2);
        var area = new ElementTriggerAera();
        area.Init(row.GetButtonViewByID("btn"));
        Assert.Equal("btn", area.id);
        // X and Y hold the lower corner and Z and W the upper one, so the differences are the
        // button's width, 60, and height, 20. The upper corner itself still counts as inside.
        var o = area.relateOffset;
        Assert.Equal(60, o.Z - o.X, 3);
        Assert.Equal(20, o.W - o.Y, 3);
        Assert.True(area.CheckPoint(new Vector2(o.Z, o.W)));
        Assert.False(area.CheckPoint(new Vector2(o.Z + 0.01f, o.W)));
        // The point is well inside the rectangle and Init is not called again, so visibility has
        // to be looked up at each check.
        row.GetElement("btn").Hide();
        Assert.False(area.CheckPoint(new Vector2(o.X + 1, o.Y + 1)));
    }
}
