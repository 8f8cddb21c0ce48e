/*
 * Exercises UI elements through small panels built from JSON element records. A test opens a panel
 * on its own fixture, shows it and steps three frames so that the layout stands before anything is
 * read. It then calls an element's methods, steps more frames where a change needs time, and
 * compares what the getters answer with what the layout holds in rtComp. Coordinates grow to the
 * right and upwards, and the screen's centre is (360, 640). Frames advance by the fixture's Step,
 * so how far a tween has run depends on the number of steps taken.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The element base on a 720 × 1280 screen: rotation, press feedback, alpha, moves of anchored elements, rectangles, the banner and the scroll view.</summary>
public sealed class ElementBaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so no two
    /// tests share a fixture or its panels.
    /// </summary>
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private UICompInstance Open(params string[] elements)
    {
        var p = _f.Open("base", PanelFixture.Asset(elements));
        p.Show();
        _f.Step(3);
        return p;
    }

    /// <summary>
    /// Compares by distance because angles that pass through a conversion come back with rounding.
    /// It does not wrap: 359.9999 and 0 count as 360 apart, so the expected value must be written
    /// in the range the getter answers in.
    /// </summary>
    private static void AssertTurn(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"turned {actual}, not {expected}");
    }

    [Fact]
    public void Rotation_is_read_and_set_in_the_world_and_an_absent_angle_keeps_its_value()
    {
        var p = Open(PanelFixture.Elem("box", w: 300, h: 300), PanelFixture.Elem("c", parent: "box", order: 1));
        var (box, c) = (p.GetElement("box"), p.GetElement("c"));
        box.SetAngle(30f);
        c.SetRotation(z: 50);
        // rtComp.Rotation is relative to the parent while SetRotation takes a turn in the world:
        // 50 asked less the box's 30 leaves 20.
        Assert.Equal(20f, c.rtComp.Rotation, 3);
        Assert.Equal(new Vector3(0, 0, 50), c.GetRotation());
        c.SetEulerAngles(x: 10);
        AssertTurn(new Vector3(10, 0, 50), c.GetRotation());
        c.SetRotation(x: 0);
        Assert.Equal(20f, c.rtComp.Rotation, 3);
        // Hidden, the element answers with the rotation of its layout.
        c.Hide();
        Assert.Equal(Vector3.Zero, c.GetRotation());
    }

    [Fact]
    public void A_childs_record_turn_and_its_tween_are_turns_in_the_world()
    {
        const string enter = "\"enterRtCompData\":{\"isInited\":true,\"tweenTime\":0.5,\"position\":[0,0,0],\"deltaSize\":[100,40],\"scale\":[1,1,1]," +
                             "\"anchorMin\":[0.5,0.5],\"anchorMax\":[0.5,0.5],\"rotation\":[0,0,-40]}";
        var p = _f.Open("turns", PanelFixture.Asset(PanelFixture.Elem("box", w: 300, h: 300, turn: new Vector3(0, 0, 30)),
            PanelFixture.Elem("flat", parent: "box", order: 1), PanelFixture.Elem("tipped", parent: "box", order: 2, turn: new Vector3(60, 0, 0)),
            PanelFixture.Elem("moving", parent: "box", order: 3, extra: enter)));
        p.Show();
        _f.Step(3);
        Assert.Equal(new Vector3(0, 0, 30), p.GetElement("box").GetRotation());
        Assert.Equal(Vector3.Zero, p.GetElement("flat").GetRotation());
        AssertTurn(new Vector3(60, 0, 0), p.GetElement("tipped").GetRotation());
        // The enter tween turns from -40 to the record's 0 in the world, not on top of the box's 30.
        var moving = p.GetElement("moving");
        Assert.Equal(UIComponent.ElementStatus.TweenEnter, moving.Status);
        // Three steps into the half second the turn has left -40 only a little. Stacked on the
        // box's 30 it would read about -10 and fall outside this range.
        Assert.InRange(moving.GetRotation().Z, -40, -30);
        _f.Step(40);
        AssertTurn(Vector3.Zero, moving.GetRotation());
        // The flat child is drawn square to the screen: the box's turn undone.
        var r = p.GetElement("flat").rtComp.ScreenBounds;
        // Bounds of exactly 100 × 40 need a net turn of zero. Left at the box's 30 degrees they
        // would be about 106.6 × 84.6, that is 100·cos 30 + 40·sin 30 by 100·sin 30 + 40·cos 30.
        Assert.Equal((100f, 40f), (MathF.Round(r.Width, 2), MathF.Round(r.Height, 2)));
    }

    [Fact]
    public void Feedback_changes_type_and_back_to_the_records_and_advances_only_while_normal()
    {
        var p = Open(PanelFixture.Elem("s", extra: PanelFixture.ImageData + ",\"feedBackType\":2"));
        var s = p.GetElement("s");

        s.SetFeedBackType((int)UIFeedBack.FeedBackType.darken);
        s.OnPressDown();
        _f.Step(3);
        // Darkening leaves the scale at 1 and lowers the colour, which shows that the type set
        // here replaced the record's type 2, the one that shrinks.
        Assert.Equal((1f, 0.88f), (s.GetScale(false).X, MathF.Round(s.GetColor(false).R, 2)));
        s.OnReleaseUp();
        _f.Step(8);

        s.ResetFeedBackType();
        s.OnPressDown();
        _f.Step(3);
        // The record's type again: now the scale falls to 0.94 and the colour stays full, the
        // reverse of the darken case.
        Assert.Equal((0.94f, 1f), (MathF.Round(s.GetScale(false).X, 2), s.GetColor(false).R));
        s.OnReleaseUp();
        _f.Step(8);
        Assert.Equal(1f, s.GetScale(false).X);

        // Pressed while a move plays, the element keeps its scale until it is normal again.
        var at = s.GetPosition(false);
        s.PlayPosTween(at, at + new Vector3(40, 0, 0), 0.25f, null);
        // The press is never released below, so it is still held when the move ends. Ten steps lie
        // inside the 0.25 seconds and ten more run past them, and only then may the scale start to
        // fall.
        s.OnPressDown();
        var scales = new List<float>();
        for (var i = 0; i < 10; i++) { _f.Step(); scales.Add(s.GetScale(false).X); }
        Assert.Equal(UIComponent.ElementStatus.TweenPlaying, s.Status);
        Assert.All(scales, x => Assert.Equal(1f, x));
        _f.Step(10);
        Assert.Equal(UIComponent.ElementStatus.Normal, s.Status);
        Assert.True(s.GetScale(false).X < 1);
    }

    [Fact]
    public void An_alpha_set_by_id_is_the_alpha_the_image_takes_whatever_its_authored_colour()
    {
        var p = Open(PanelFixture.Elem("a", extra: "\"imageCompData\":{\"isInited\":true,\"color\":[1,0.5,0.25,0.8]}"));
        var image = p.GetElement("a").imageComp;
        Assert.Equal(0.8f, image.Color.A, 3);
        p.SetAlphaByID("a", 0.5f);
        // The alpha replaces the authored one and is not multiplied with it: 0.8 × 0.5 would give
        // 0.4. The other three channels stay as authored.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), image.Color);
        p.SetAlphaByID("a", 1);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(0.8f, p.GetElement("a").GetColor(true).A, 3); // not cached
    }

    [Fact]
    public void A_move_of_an_element_anchored_at_its_parents_centre_runs_between_the_anchored_points_given()
    {
        var p = Open(PanelFixture.Elem("box", w: 400, h: 400), PanelFixture.Elem("c", parent: "box", order: 1, w: 40, h: 40));
        var c = p.GetElement("c");
        Assert.True(c.UseAnchorPosition);
        var seen = new List<Vector2>();
        var ended = new List<bool>();
        c.PlayPosTween(Vector3.Zero, new Vector3(50, 20, 0), 0.25f, ended.Add);
        // Each sample is taken after a step, and the first still stands at the start point, so the
        // step after the call draws the beginning of the move. Twenty steps outlast the 0.25
        // seconds.
        for (var i = 0; i < 20; i++) { _f.Step(); seen.Add(c.rtComp.ScreenBounds.Center); }
        Assert.Equal([true], ended);
        // The screen's centre is the box's: the move starts there and ends 50 right and 20 up of it.
        Assert.Equal(new Vector2(360, 640), seen[0]);
        Assert.Equal(new Vector2(410, 660), seen[^1]);
        Assert.All(seen, s => Assert.InRange(s.X, 360, 410));
    }

    [Fact]
    public void A_rectangle_spans_from_the_pivot_by_the_scaled_size_and_an_anchored_one_is_centred_unscaled()
    {
        var p = Open(PanelFixture.Elem("a", x: 10, y: 10, w: 100, h: 50, ax: 0, ay: 0, px: 0, py: 0),
            PanelFixture.Elem("c", parent: "a", order: 1, x: 5, y: 6, w: 20, h: 10));
        var a = p.GetElement("a");
        a.SetScale(new Vector3(2, 2, 1), false);
        var r = a.GetRect(true);
        // With the pivot at the lower left corner the far edges are 10 + 100 × 2 = 210 and 10 + 50
        // × 2 = 110.
        Assert.Equal((10f, 10f, 210f, 110f), (r.X, r.Y, r.XMax, r.YMax));
        Assert.Equal(r, a.GetRect(false)); // not anchored: the same in both spaces
        var local = p.GetElement("c").GetRect(false);
        // Centred on its anchored position: 5 - 20 / 2 = -5 and 6 - 10 / 2 = 1. The parent's scale
        // of 2 does not enter the size.
        Assert.Equal((-5f, 1f, 20f, 10f), (local.X, local.Y, local.Width, local.Height));
    }

    [Fact]
    public void With_a_banner_an_element_anchored_at_the_top_comes_down_by_its_height_and_a_stretched_one_stays()
    {
        (Config.hasBanner, Config.offsetPercent) = (true, 64 / 1280f);
        const string stretched = "{\"elemOrder\":1,\"elemType\":\"image\",\"elemId\":\"s\",\"customId\":\"s\",\"rtCompData\":{\"isInited\":true," +
                                 "\"position\":[0,0,0],\"deltaSize\":[100,0],\"anchorMin\":[0.5,0],\"anchorMax\":[0.5,1],\"pivot\":[0.5,0.5],\"scale\":[1,1,1]}}";
        var p = Open(PanelFixture.Elem("top", y: -20, ay: 1), stretched);
        Assert.Equal(new Vector2(360, 1280 - 64 - 20), p.GetElement("top").rtComp.ScreenBounds.Center);
        // The banner takes 64 / 1280 = 0.05 of the height, so the top anchor moves from 1 to 0.95.
        // The element's own offset of -20 is then counted from there.
        Assert.Equal(new Vector2(0.5f, 0.95f), p.GetElement("top").rtComp.AnchorHigh);
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(0.5f, 1)), (p.GetElement("s").rtComp.AnchorLow, p.GetElement("s").rtComp.AnchorHigh));
        Assert.Equal(1280f, p.GetElement("s").rtComp.ScreenBounds.Height);
    }

    [Fact]
    public void A_tall_list_in_a_short_view_moves_only_as_far_as_it_keeps_covering_the_view()
    {
        var p = Open(PanelFixture.Elem("view", "scrollview", w: 100, h: 100),
            PanelFixture.Elem("list", order: 1, w: 100, h: 300, py: 1));
        var view = p.GetScrollViewByID("view");
        var list = p.GetElement("list");
        view.SetChild(list);
        // The list's pivot is its top edge and the view reaches 50 either side of its centre. At
        // 50 the two tops meet; at -50 + 300 = 250 the two bottoms meet. Equal widths leave both x
        // limits at 0.
        Assert.Equal((new Vector2(0, 50), new Vector2(0, 250)), view.MoveArea);
        var viewBox = view.rtComp.ScreenBounds;

        view.SetDeltaPos(0, 1000);
        _f.Step();
        Assert.Equal(250f, list.GetPosition(false).Y);
        Assert.Equal(viewBox.Y, list.rtComp.ScreenBounds.Y, 3); // its bottom at the view's

        view.StartMoveContent(new Vector2(0, 100));
        view.MoveContentY(70);
        _f.Step();
        // The drag is relative to where it began: from 100 down to 70 is -30, taken from the
        // position of 250 the list had at the start.
        Assert.Equal(220f, list.GetPosition(false).Y);

        // A null x leaves that axis alone; the y is held at the lower limit of 50.
        view.SetDeltaPos(null, -1000);
        _f.Step();
        Assert.Equal(50f, list.GetPosition(false).Y);
        Assert.Equal(viewBox.YMax, list.rtComp.ScreenBounds.YMax, 3); // its top at the view's
        // As wide as the view, the list cannot move sideways.
        view.SetDeltaPos(30, 0);
        Assert.Equal(0f, list.GetPosition(false).X);
    }

    [Fact]
    public void A_space_in_a_text_becomes_a_no_break_space_while_spaces_are_replaced()
    {
        var p = Open(PanelFixture.Elem("t", "text", extra: PanelFixture.TextData));
        var t = p.GetTextViewByID("t");
        Config.isReplaceBlank = true;
        t.SetText("a b");
        Assert.Equal(("a\u00A0b", "a\u00A0b"), (t.GetTextContent(), t.cacheData.originTextSrc));
        Config.isReplaceBlank = false;
        // The same text is set again on purpose: with the flag off it must come out with its plain
        // space, although the earlier call cached the replaced form.
        t.SetText("a b");
        Assert.Equal("a b", t.GetTextContent());
    }
}
