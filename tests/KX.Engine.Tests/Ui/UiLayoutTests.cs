/*
 * Checks where UI elements land on the screen, when layout runs and what order elements draw in.
 * Each test builds a board and its children with helpers inherited from UiTest, sets anchors,
 * pivot, size or scale, and reads the result back. Rectangles such as ScreenBounds are read with
 * no engine step before them, while the draw list and the layout and build counts are read after
 * Engine.Step. Elements start out centred in their parent, so (640, 360) on the 1280 x 720 screen
 * is the usual reference point, with y running upwards.
 */
using System.Numerics;

namespace KX.Engine.Tests.Ui;

public sealed class UiLayoutTests : UiTest
{
    // Parent 400 x 200 at the screen's centre (1280 x 720): its lower left is at (440, 260).
    [Theory]
    // anchors low, high, pivot, extra size, offset -> screen rectangle (x, y from the bottom left, width, height)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 590, 335, 100, 50)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 50, 10, 20, 450, 280, 100, 50)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 50, 0, 0, 740, 410, 100, 50)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, 0, 0, 440, 260, 400, 200)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -40, 0, 0, 450, 280, 380, 160)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 30, 0, 5, 440, 265, 400, 30)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 0f, 0.5f, 60, 0, 0, 0, 640, 260, 60, 200)]
    public void Anchors_pivot_extra_size_and_offset_place_the_element(float lx, float ly, float hx, float hy, float px, float py,
        float ex, float ey, float ox, float oy, float x, float y, float w, float h)
    {
        var board = NewBoard();
        var parent = NewRect(board, "parent", new Vector2(400, 200));
        var child = NewRect(parent, "child", Vector2.Zero);
        child.AnchorLow = new Vector2(lx, ly);
        child.AnchorHigh = new Vector2(hx, hy);
        child.Pivot = new Vector2(px, py);
        child.ExtraSize = new Vector2(ex, ey);
        child.Offset = new Vector2(ox, oy);
        // The size is the anchored span of the parent plus ExtraSize, and the pivot point sits at
        // the same fraction of that span plus Offset. For the row with extra (-20, -40): 400 - 20
        // = 380 wide and 200 - 40 = 160 high, centred on (640, 360), so the lower left is (640 -
        // 190, 360 - 80) = (450, 280).
        AssertRect(new Rect(x, y, w, h), child.ScreenBounds);
    }

    [Theory]
    [InlineData(1920, 1080, 1.5f, 1280, 720)]
    [InlineData(1600, 720, 1f, 1600, 720)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    public void A_board_of_scale_s_lays_out_a_view_s_times_smaller_and_draws_it_s_times_larger(int sw, int sh, float scale, float contentW, float contentH)
    {
        Resize(sw, sh);
        var board = NewBoard();
        board.Scale = scale;
        // A panel in the upper right corner, 200 x 100, 10 units in from both edges, with a nested scaled child.
        var corner = NewRect(board, "corner", new Vector2(200, 100));
        corner.AnchorAt(Vector2.One);
        corner.Pivot = Vector2.One;
        corner.Offset = new Vector2(-10, -10);
        var inner = NewRect(corner, "inner", new Vector2(50, 50));
        inner.Scale = new Vector2(2, 2);

        AssertRect(new Rect(0, 0, contentW, contentH), board.Rect.Box);
        // The panel's left edge is 10 + 200 = 210 units from the right, its lower edge 10 + 100 =
        // 110 from the top. At 1920 x 1080 and scale 1.5 that gives (1605, 915) and a size of 300
        // x 150 pixels.
        AssertRect(new Rect(sw - 210 * scale, sh - 110 * scale, 200 * scale, 100 * scale), corner.ScreenBounds);
        var c = corner.ScreenBounds.Center;
        // The inner element's own scale of 2 multiplies with the board's: 50 units become 100 *
        // scale pixels, still centred in the panel.
        AssertRect(new Rect(c.X - 50 * scale, c.Y - 50 * scale, 100 * scale, 100 * scale), inner.ScreenBounds);
    }

    [Fact]
    public void A_resize_lays_the_board_out_again_and_a_still_panel_is_never_laid_out()
    {
        var board = NewBoard();
        var right = NewRect(board, "right", new Vector2(100, 100));
        right.AnchorAt(new Vector2(1, 0.5f));
        var picture = NewVisual<UiPicture>(board, "picture", new Vector2(50, 50));
        var builds = 0;
        picture.MeshBuilt += (_, _) => builds++;
        Engine.Step();
        Assert.Equal(1, builds);
        // Taken after the first step, which did the initial layout and mesh build, so the ten
        // still frames must add nothing to either count.
        var passes = UiSystem.LayoutPasses;
        Engine.StepFrames(10);
        Assert.Equal(passes, UiSystem.LayoutPasses);
        Assert.Equal(1, builds);

        Resize(1600, 900);
        Engine.Step();
        Assert.Equal(passes + 1, UiSystem.LayoutPasses);
        // Anchored to the middle of the right edge, the element is centred on (1600, 450) after
        // the resize, so half of it hangs off the screen.
        AssertRect(new Rect(1550, 400, 100, 100), right.ScreenBounds);
    }

    [Fact]
    public void Turned_and_scaled_elements_report_their_corners_and_convert_points_both_ways()
    {
        var board = NewBoard();
        var turned = NewRect(board, "turned", new Vector2(200, 100));
        turned.Rotation = 90;
        Span<Vector2> corners = stackalloc Vector2[4];
        turned.CornersOnScreen(corners);
        // Lower left of the element, turned anticlockwise about the screen centre (640, 360).
        Assert.Equal(690, corners[0].X, 2);
        // The corner starts at (-100, -50) from the centre; a quarter turn anticlockwise maps (x,
        // y) to (-y, x), giving (50, -100) and so (690, 260).
        Assert.Equal(260, corners[0].Y, 2);
        AssertRect(new Rect(590, 260, 100, 200), turned.ScreenBounds);

        // The point is (0, 100) from the centre; undoing the turn maps (x, y) to (y, -x), which is
        // (100, 0), the middle of the element's right edge.
        Assert.True(turned.ScreenToLocal(new Vector2(640, 460), out var local));
        Assert.Equal(100, local.X, 2);
        Assert.Equal(0, local.Y, 2);
        Assert.Equal(new Vector2(640, 460), turned.LocalToScreen(local));
        Assert.True(turned.ContainsScreenPoint(new Vector2(600, 300)));
        // This point is (0, -80) in element units, beyond the half height of 50, though an
        // unturned element would contain it.
        Assert.False(turned.ContainsScreenPoint(new Vector2(720, 360)));
    }

    [Fact]
    public void A_camera_board_converts_through_its_camera()
    {
        // A view 360 units high (half the screen) centred on (0, 0): everything doubles on the screen.
        var camera = new UiCamera { HalfHeight = 180, Center = Vector2.Zero };
        var board = NewBoard();
        board.Camera = camera;
        var e = NewRect(board, "e", new Vector2(10, 10));
        e.AnchorAt(Vector2.Zero);
        e.Pivot = Vector2.Zero;
        AssertRect(new Rect(0, 0, 20, 20), e.ScreenBounds);
        // The view is 360 units high and, at the screen's 16:9 shape, 640 wide, so its lower left
        // corner is half of each away from the centre.
        Assert.Equal(new Vector2(-320, -180), Vector2.Transform(e.Box.Position, e.ToWorld)); // the lower left corner
        Assert.Equal(Vector2.Zero, Vector2.Transform(new Vector2(-320, -180), camera.WorldToScreenMatrix));
    }

    [Fact]
    public void Sibling_order_and_active_flags_decide_what_is_drawn_and_in_which_order()
    {
        var board = NewBoard();
        var a = NewVisual<UiPicture>(board, "a", new Vector2(10, 10));
        var b = NewVisual<UiPicture>(board, "b", new Vector2(10, 10));
        var c = NewVisual<UiPicture>(board, "c", new Vector2(10, 10));
        Engine.Step();
        Assert.Equal(["a", "b", "c"], UiSystem.DrawList.Items.Select(i => i.Visual.Name));

        c.Transform.IndexAmongSiblings = 0;
        b.Owner.SetActive(false);
        Engine.Step();
        Assert.Equal(["c", "a"], UiSystem.DrawList.Items.Select(i => i.Visual.Name));
        b.Owner.SetActive(true);
        // An inactive owner and a disabled component both take a visual out of the draw list, and
        // switching b back on returns it to its old place among its siblings.
        a.Enabled = false;
        Engine.Step();
        Assert.Equal(["c", "b"], UiSystem.DrawList.Items.Select(i => i.Visual.Name));
    }

    [Fact]
    public void Negative_sizes_collapse_to_nothing_without_failing()
    {
        var board = NewBoard();
        var p = NewVisual<UiPicture>(board, "p", new Vector2(-50, 20));
        var nan = NewVisual<UiPicture>(board, "nan", new Vector2(10, 10));
        // The whole vector is refused, the valid 5 included, so the size stays at the 10 x 10 set
        // when the element was made.
        nan.Rect.ExtraSize = new Vector2(float.NaN, 5);
        Engine.Step();
        Assert.Equal(0, p.Rect.Size.X);
        Assert.Null(UiSystem.DrawList.ItemOf(p));
        Assert.Equal(new Vector2(10, 10), nan.Rect.Size); // a value that is not a number is refused
        Assert.DoesNotContain(Logged, l => l.Type == LogKind.Exception);
    }

    [Fact]
    public void Boards_draw_by_their_order_and_a_nested_board_is_a_root_of_its_own()
    {
        var top = NewBoard("top", 10);
        var bottom = NewBoard("bottom", 1);
        var t = NewVisual<UiPicture>(top, "t", new Vector2(10, 10));
        var b = NewVisual<UiPicture>(bottom, "b", new Vector2(10, 10));
        var holder = NewRect(b, "holder", new Vector2(4, 4));
        holder.Offset = new Vector2(300, 0);
        var nested = holder.Owner.Attach<UiBoard>();
        // Although it hangs below an element of the board with order 1, the nested board sorts by
        // its own 20 and draws after the one with order 10.
        nested.DrawOrder = 20;
        var n = NewVisual<UiPicture>(nested, "n", new Vector2(10, 10));
        Engine.Step();
        Assert.Equal(["b", "t", "n"], UiSystem.DrawList.Items.Select(i => i.Visual.Name));
        AssertRect(new Rect(635, 355, 10, 10), n.Rect.ScreenBounds); // the whole screen is its area, not its holder
    }
}
