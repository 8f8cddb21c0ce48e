using System.Numerics;

namespace KX.Engine.Tests.Ui;

public sealed class UiHitAndClipTests : UiTest
{
    [Fact]
    public void Clips_narrow_their_children_and_nested_clips_intersect()
    {
        var board = NewBoard();
        var outer = NewVisual<UiPicture>(board, "outer", new Vector2(200, 200)); // 540..740 x 260..460
        outer.Owner.Attach<UiClip>();
        var inner = NewRect(outer, "inner", new Vector2(100, 100));
        inner.Offset = new Vector2(80, 0); // 670..770 x 310..410
        inner.Owner.Attach<UiClip>();
        var child = NewVisual<UiPicture>(inner, "child", new Vector2(300, 300));
        var free = NewVisual<UiPicture>(board, "free", new Vector2(10, 10));
        Engine.Step();
        Assert.Null(Drawn(outer).Clip);
        AssertRect(new Rect(670, 310, 70, 100), Drawn(child).Clip.Value);
        Assert.Null(Drawn(free).Clip);

        // Hits honour the clip: the child's own rectangle reaches (780, 360), but its clip ends at 740.
        Assert.Same(child, UiHits.TopAt(new Vector2(700, 360)));
        Assert.Same(free, UiHits.TopAt(new Vector2(640, 360)));
        Assert.Null(UiHits.TopAt(new Vector2(780, 360)));
        Assert.Same(outer, UiHits.TopAt(new Vector2(600, 300)));
    }

    [Fact]
    public void A_clip_showing_a_picture_masks_its_children_by_the_stencil_and_a_plain_one_by_its_rectangle_alone()
    {
        var board = NewBoard();
        var round = NewVisual<UiPicture>(board, "round", new Vector2(200, 200));
        round.Sprite = new Sprite("disc", Solid(8, 8, Color.White), new Rect(0, 0, 8, 8));
        round.Owner.Attach<UiClip>();
        var inner = NewVisual<UiPicture>(round, "inner", new Vector2(100, 100));
        inner.Sprite = round.Sprite;
        inner.Owner.Attach<UiClip>();
        var deep = NewVisual<UiPicture>(inner, "deep", new Vector2(300, 300));
        var beside = NewVisual<UiPicture>(round, "beside", new Vector2(300, 300));
        var plain = NewVisual<UiPicture>(board, "plain", new Vector2(50, 50));
        plain.Owner.Attach<UiClip>();
        var underPlain = NewVisual<UiPicture>(plain, "under plain", new Vector2(80, 80));
        Engine.Step();

        var steps = UiSystem.DrawList.Batches.Select(b => (b.Step, b.Stencil, b.IndexCount)).ToList();
        Assert.True(UiSystem.DrawList.UsesStencil);
        // The mask draws, writes its bit; the inner mask inside it writes the next; its child tests both; the inner
        // bit goes before the sibling draws with the outer one alone; the outer bit goes; the plain clip uses none.
        Assert.Equal([
            (UiStencilStep.Draw, 0, 6), (UiStencilStep.Push, 0, 6),
            (UiStencilStep.Draw, 1, 6), (UiStencilStep.Push, 1, 6),
            (UiStencilStep.Draw, 2, 6), (UiStencilStep.Pop, 1, 6),
            (UiStencilStep.Draw, 1, 6), (UiStencilStep.Pop, 0, 6),
            (UiStencilStep.Draw, 0, 6), (UiStencilStep.Draw, 0, 6)], steps);
        // Hits and the draw items see each visual once.
        Assert.Equal(6, UiSystem.DrawList.Items.Count);
        Assert.NotNull(Drawn(underPlain).Clip);
        _ = deep;
        _ = beside;
    }

    [Fact]
    public void The_top_most_visual_by_board_order_then_sibling_order_takes_the_hit()
    {
        var low = NewBoard("low", 1);
        var high = NewBoard("high", 5);
        var under = NewVisual<UiPicture>(high, "under", new Vector2(100, 100));
        var over = NewVisual<UiPicture>(high, "over", new Vector2(100, 100));
        var other = NewVisual<UiPicture>(low, "other", new Vector2(400, 400));
        var p = new Vector2(640, 360);
        // Each taken out of the hits in turn uncovers the next: over, under, then the lower board's.
        Assert.Same(over, UiHits.TopAt(p));
        over.TakesHits = false;
        Assert.Same(under, UiHits.TopAt(p));
        under.TakesHits = false;
        Assert.Same(other, UiHits.TopAt(p));
        under.TakesHits = true;
        under.Transform.IndexAmongSiblings = 5;
        over.TakesHits = true;
        Assert.Same(under, UiHits.TopAt(p));
        high.DrawOrder = 0;
        Assert.Same(other, UiHits.TopAt(p));
        high.Owner.SetActive(false);
        Assert.Same(other, UiHits.TopAt(p));
        Assert.Null(UiHits.TopAt(new Vector2(10, 10)));
    }

    [Fact]
    public void Hits_follow_a_turned_element()
    {
        var bar = NewVisual<UiPicture>(NewBoard(), "bar", new Vector2(200, 20));
        Assert.Same(bar, UiHits.TopAt(new Vector2(720, 360)));
        bar.Rect.Rotation = 90;
        Assert.Null(UiHits.TopAt(new Vector2(720, 360)));
        Assert.Same(bar, UiHits.TopAt(new Vector2(640, 440)));
    }

    [Fact]
    public void An_element_tipped_about_x_or_y_is_drawn_hit_and_clipped_as_it_looks_straight_on()
    {
        var tipped = NewVisual<UiPicture>(NewBoard(), "tipped", new Vector2(200, 100));
        tipped.Owner.Attach<UiClip>();
        var under = NewVisual<UiPicture>(tipped, "under", new Vector2(400, 400));
        tipped.Rect.Angles = new Vector3(60, 0, 0); // 100 high, seen as 50
        Engine.Step();
        AssertRect(new Rect(540, 335, 200, 50), Drawn(tipped).Bounds);
        AssertRect(new Rect(440, 260, 400, 200), Drawn(under).Bounds);
        AssertRect(new Rect(540, 335, 200, 50), Drawn(under).Clip.Value);
        Assert.Same(under, UiHits.TopAt(new Vector2(640, 380)));
        Assert.Null(UiHits.TopAt(new Vector2(640, 400))); // inside the upright rectangle, outside what is drawn

        tipped.Rect.Angles = new Vector3(0, 45, 0); // 200 wide, seen as 141
        Engine.Step();
        AssertRect(new Rect(640 - 70.71f, 310, 141.42f, 100), Drawn(tipped).Bounds, 0.05f);
        AssertRect(new Rect(640 - 141.42f, 160, 282.84f, 400), Drawn(under).Bounds, 0.05f);
        Assert.Same(under, UiHits.TopAt(new Vector2(700, 360)));
        Assert.Null(UiHits.TopAt(new Vector2(720, 360)));

        // Turns compose in space: a child tipped back by as much is square to the screen again, and its turn in
        // the board says so.
        under.Rect.Angles = new Vector3(0, -45, 0);
        Engine.Step();
        AssertRect(new Rect(440, 160, 400, 400), Drawn(under).Bounds, 0.05f);
        Assert.True(under.Rect.WorldAngles.Length() < 1e-3f, under.Rect.WorldAngles.ToString());

        // Any turn set in the board reads back, whatever the parent's.
        tipped.Rect.Angles = new Vector3(20, 0, 30);
        under.Rect.WorldAngles = new Vector3(60, 45, 10);
        Assert.True(Vector3.Distance(new Vector3(60, 45, 10), under.Rect.WorldAngles) < 1e-3f, under.Rect.WorldAngles.ToString());

        // Seen edge on, it is a line: nothing is hit and nothing under it shows.
        tipped.Rect.Angles = new Vector3(90, 0, 0);
        Engine.Step();
        Assert.Null(UiHits.TopAt(new Vector2(640, 360)));
        Assert.Equal(0, Drawn(under).Clip.Value.Height, 3);
    }

    [Fact]
    public void Touches_keep_their_finger_ids_and_stages()
    {
        Backend.TouchDown(3, new Vector2(10, 10));
        Backend.TouchDown(7, new Vector2(20, 20));
        Engine.Step();
        Assert.Equal([(3, TouchStage.Down), (7, TouchStage.Down)], Input.Touches.Select(t => (t.Finger, t.Stage)));
        Backend.TouchMove(7, new Vector2(25, 20));
        Backend.TouchUp(3, new Vector2(10, 10));
        Engine.Step();
        Assert.Equal([(3, TouchStage.Up), (7, TouchStage.Moved)], Input.Touches.Select(t => (t.Finger, t.Stage)));
    }
}
