/*
 * Checks the meshes that pictures and shapes build, and how those meshes reach the draw list. Some
 * tests read Mesh directly, which reflects the properties just set without an engine step; others
 * step the engine and look at the items, vertices and batches of UiSystem.DrawList. Mesh positions
 * are in element units around the element's centre, while draw list positions are in screen
 * pixels. Area and Covers judge a filled mesh by its shape, so the fill tests do not depend on how
 * it is cut into triangles.
 */
using System.Numerics;

namespace KX.Engine.Tests.Ui;

public sealed class UiPictureTests : UiTest
{
    // Area of the triangles of a mesh, in element units.
    private static float Area(UiMesh m)
    {
        // Each triangle adds half the cross product of two of its edges. The absolute value makes
        // the winding irrelevant, and overlapping triangles count twice, so an overlap shows up as
        // too large a sum.
        var a = 0f;
        for (var i = 0; i < m.Indexes.Count; i += 3)
        {
            var p0 = m.Vertices[m.Indexes[i]].Position;
            var p1 = m.Vertices[m.Indexes[i + 1]].Position;
            var p2 = m.Vertices[m.Indexes[i + 2]].Position;
            a += Math.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) / 2;
        }
        return a;
    }

    private static bool Covers(UiMesh m, Vector2 p)
    {
        for (var i = 0; i < m.Indexes.Count; i += 3)
        {
            var a = m.Vertices[m.Indexes[i]].Position;
            var b = m.Vertices[m.Indexes[i + 1]].Position;
            var c = m.Vertices[m.Indexes[i + 2]].Position;
            // Each value tells by its sign on which side of one edge the point lies. For the
            // triangle (0, 0), (10, 0), (0, 10), the point (2, 2) gives 20, 60 and 20, so it is
            // inside; (10, 10) gives 100 and -100 for the first two, so it is outside.
            var d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
            var d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
            var d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
            // Only mixed signs mean outside, so either winding works, and a point exactly on an
            // edge counts as covered.
            if (!((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0))) return true;
        }
        return false;
    }

    // A 100 x 100 picture (element units -50..50) filled in part; the point that must show and one that must not.
    [Theory]
    [InlineData(UiFillWay.Horizontal, 0, true, 0.25f, 2500, -40, 0, -10, 0)]
    [InlineData(UiFillWay.Horizontal, 1, true, 0.25f, 2500, 40, 0, 10, 0)]
    [InlineData(UiFillWay.Vertical, 0, true, 0.5f, 5000, 0, -10, 0, 10)]
    [InlineData(UiFillWay.Vertical, 1, true, 0.5f, 5000, 0, 10, 0, -10)]
    // A quarter turn about the lower left corner, half done: clockwise from the top edge keeps the upper-left half.
    [InlineData(UiFillWay.QuarterTurn, 0, true, 0.5f, 5000, -40, 40, 40, -40)]
    [InlineData(UiFillWay.QuarterTurn, 0, false, 0.5f, 5000, 40, -40, -40, 40)]
    // A half turn about the bottom's middle, half done: clockwise starts from the left side and keeps the left half.
    [InlineData(UiFillWay.HalfTurn, 0, true, 0.5f, 5000, -40, 10, 40, 10)]
    [InlineData(UiFillWay.HalfTurn, 0, false, 0.5f, 5000, 40, 10, -40, 10)]
    // A full turn from the bottom: a quarter clockwise covers the lower-left quarter, anticlockwise the lower right.
    [InlineData(UiFillWay.FullTurn, 0, true, 0.25f, 2500, -40, -10, 40, -10)]
    [InlineData(UiFillWay.FullTurn, 0, false, 0.25f, 2500, 40, -10, -40, -10)]
    [InlineData(UiFillWay.FullTurn, 2, true, 0.75f, 7500, 40, 40, -40, 40)]
    [InlineData(UiFillWay.FullTurn, 0, true, 1f, 10000, 49, 49, 1000, 0)]
    public void Fills_cover_the_part_of_their_rectangle_they_should(UiFillWay way, int start, bool clockwise, float part,
        float area, float inX, float inY, float outX, float outY)
    {
        var board = NewBoard();
        var p = NewVisual<UiPicture>(board, "fill", new Vector2(100, 100));
        p.Kind = UiPictureKind.Filled;
        p.FillWay = way;
        p.FillStart = start;
        p.Clockwise = clockwise;
        p.FillPart = part;
        // The area alone cannot tell which side was filled, so the two points settle it. In the
        // row for a full turn with start 2, three quarters clockwise from the top leave only the
        // upper-left quarter empty: area 7500, (40, 40) covered and (-40, 40) not.
        Assert.Equal(area, Area(p.Mesh), 1);
        Assert.True(Covers(p.Mesh, new Vector2(inX, inY)), "the filled part shows");
        Assert.False(Covers(p.Mesh, new Vector2(outX, outY)), "the rest does not");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_fill_of_nothing_draws_nothing(float part)
    {
        var p = NewVisual<UiPicture>(NewBoard(), "fill", new Vector2(100, 100));
        p.Kind = UiPictureKind.Filled;
        // NaN fails every ordered comparison, so a plain range check could let it through; it must
        // count as an empty fill, as zero and negative parts do.
        p.FillPart = part;
        Assert.Empty(p.Mesh.Indexes);
    }

    [Fact]
    public void Sliced_pictures_keep_their_borders_and_may_leave_out_the_middle()
    {
        var atlas = Solid(64, 64, Color.White);
        var sprite = new Sprite("frame", atlas, new Rect(0, 0, 32, 32)) { Borders = new Vector4(4, 6, 8, 10) };
        var p = NewVisual<UiPicture>(NewBoard(), "frame", new Vector2(200, 100));
        p.Sprite = sprite;
        p.Kind = UiPictureKind.Sliced;
        var m = p.Mesh;
        Assert.Equal(9, m.QuadCount);
        var xs = m.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = m.Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        // The borders run left, bottom, right, top: 4 in from -100 is -96 and 8 in from 100 is 92;
        // below, 6 up from -50 is -44 and 10 down from 50 is 40.
        Assert.Equal([-100, -96, 92, 100], xs);
        Assert.Equal([-50, -44, 40, 50], ys);
        // The lower-left corner piece shows the sprite's lower-left 4 x 6 pixels (texture rows run downwards).
        Assert.Equal(new Vector2(0, 0.5f), m.Vertices[0].Uv);
        // The sprite's lower edge is at texture row 32 of 64, so going up by the bottom border of
        // 6 gives row 26.
        Assert.Equal(new Vector2(4 / 64f, 26 / 64f), m.Vertices[2].Uv);

        p.FillMiddle = false;
        Assert.Equal(8, p.Mesh.QuadCount);
        // Smaller than its borders: they shrink in proportion rather than overlap.
        p.Rect.ExtraSize = new Vector2(6, 8);
        // Left and right borders need 4 + 8 = 12 units but only 6 are there. Unshrunk, the right
        // piece would start at 3 - 8 = -5, outside this range.
        Assert.All(p.Mesh.Vertices, v => Assert.InRange(v.Position.X, -3, 3));
    }

    [Fact]
    public void Tiled_pictures_repeat_the_sprite_and_cut_the_last_tiles()
    {
        var sprite = new Sprite("tile", Solid(16, 16, Color.White), new Rect(0, 0, 16, 16));
        var p = NewVisual<UiPicture>(NewBoard(), "tiles", new Vector2(40, 20));
        p.Sprite = sprite;
        p.Kind = UiPictureKind.Tiled;
        Assert.Equal(6, p.Mesh.QuadCount); // 3 across (16, 16, 8) by 2 up (16, 4)
        var last = p.Mesh.Vertices[^2]; // upper right of the last tile
        Assert.Equal(new Vector2(20, 10), last.Position);
        // The last tile is cut to 8 of 16 pixels across and 4 of 16 up, so u stops at 0.5 and v,
        // which falls going up, stops at 1 - 0.25 = 0.75.
        Assert.Equal(new Vector2(0.5f, 0.75f), last.Uv);

        p.Rect.ExtraSize = new Vector2(16 * 100, 16 * 100);
        // The size asks for 100 x 100 = 10000 tiles; the mesh stops at the limit and the cut is
        // logged.
        Assert.Equal(UiPicture.MaxTiles, p.Mesh.QuadCount);
        Assert.Contains(Logged, l => l.Message.Contains("tiles, drawn as the first"));
    }

    [Fact]
    public void Size_to_sprite_and_a_missing_sprite()
    {
        var atlas = Solid(64, 64, Color.White);
        var p = NewVisual<UiPicture>(NewBoard(), "p", new Vector2(10, 10));
        p.Sprite = new Sprite("s", atlas, new Rect(0, 0, 40, 20));
        // The size comes from the sprite's own 40 x 20 rectangle, not from its 64 x 64 texture.
        p.SizeToSprite();
        Assert.Equal(new Vector2(40, 20), p.Rect.Size);

        // No sprite at all is a plain rectangle of the colour; a sprite whose texture is gone draws nothing, logged once.
        p.Sprite = null;
        Assert.Equal(1, p.Mesh.QuadCount);
        var gone = new Sprite("gone", atlas, new Rect(0, 0, 4, 4));
        atlas.Destroy();
        p.Sprite = gone;
        // Several frames are run so that a message repeated on each of them would fail the
        // single-message check below.
        Engine.StepFrames(3);
        Assert.Empty(p.Mesh.Vertices);
        Assert.Single(Logged, l => l.Message.Contains("\"gone\" is gone"));
    }

    [Fact]
    public void Texture_pictures_show_the_whole_texture_and_shapes_refuse_bad_meshes()
    {
        var board = NewBoard();
        var raw = NewVisual<UiTexturePicture>(board, "raw", new Vector2(100, 50));
        raw.Texture = Solid(8, 8, Color.Blue);
        // Vertex 0 is the lower left and vertex 2 the upper right; as texture rows run downwards,
        // the bottom of the picture has v = 1.
        Assert.Equal(new Vector2(0, 1), raw.Mesh.Vertices[0].Uv);
        Assert.Equal(new Vector2(1, 0), raw.Mesh.Vertices[2].Uv);

        var shape = NewVisual<UiShape>(board, "shape", new Vector2(10, 10));
        Assert.True(shape.SetMesh([new(0, 0), new(10, 0), new(0, 10)], [Color.Red, Color.Green, Color.Blue], null, [0, 1, 2]));
        shape.Color = new Color(1, 1, 1, 0.5f);
        Engine.Step();
        var item = Drawn(shape);
        Assert.Equal(3, item.VertexCount);
        // The shape's Color multiplies each vertex colour: opaque green times white at half alpha
        // is green at half alpha.
        Assert.Equal(new Color(0, 1, 0, 0.5f), UiSystem.DrawList.Vertices[item.VertexStart + 1].Color);
        Assert.Equal(new Vector2(650, 360), UiSystem.DrawList.Vertices[item.VertexStart + 1].Position);

        // Three indexes into a single vertex are refused, and the earlier valid mesh is not kept:
        // after the next step the shape has no draw item.
        Assert.False(shape.SetMesh([new(0, 0)], null, null, [0, 1, 2]));
        Engine.Step();
        Assert.Null(UiSystem.DrawList.ItemOf(shape));
        Assert.Contains(Logged, l => l.Message.Contains("do not match"));
    }

    [Fact]
    public void Mesh_hooks_rewrite_the_mesh_and_a_failing_hook_is_logged()
    {
        var p = NewVisual<UiPicture>(NewBoard(), "grad", new Vector2(100, 100));
        p.MeshBuilt += static (_, m) => m.TintQuad(0, Color.Red, Color.Blue, Color.Blue, Color.Red);
        // This hook runs after the tint and throws; the tint must survive, the picture must still
        // be drawn and the exception must end up in the log.
        p.MeshBuilt += static (_, _) => throw new InvalidOperationException("effect broke");
        Engine.Step();
        var item = Drawn(p);
        Assert.Equal(Color.Red, UiSystem.DrawList.Vertices[item.VertexStart].Color);
        Assert.Equal(Color.Blue, UiSystem.DrawList.Vertices[item.VertexStart + 1].Color);
        Assert.Contains(Logged, l => l.Message.Contains("effect broke"));
    }

    [Fact]
    public void A_mesh_hook_that_moves_elements_does_not_break_the_frame()
    {
        var board = NewBoard();
        var a = NewVisual<UiPicture>(board, "a", new Vector2(10, 10));
        var b = NewVisual<UiPicture>(board, "b", new Vector2(10, 10));
        a.MeshBuilt += (_, _) =>
        {
            b.Rect.Offset = new Vector2(100, 0);
            _ = b.Rect.Box; // asks for a layout in the middle of drawing
            NewVisual<UiPicture>(board, "late", new Vector2(5, 5));
        };
        // The second frame shows what the hook changed during the first: b is centred 100 to the
        // right, at 740, so its left edge is 735. A second build of a would add another "late"
        // picture and break the count below.
        Engine.StepFrames(2);
        AssertRect(new Rect(735, 355, 10, 10), Drawn(b).Bounds);
        Assert.Equal(3, UiSystem.DrawList.Items.Count); // a, b and the one added by the single build of a
        Assert.DoesNotContain(Logged, l => l.Type == LogKind.Exception);
    }

    [Fact]
    public void Runs_of_one_texture_and_material_batch_into_one_draw()
    {
        var board = NewBoard();
        var atlas = Solid(32, 32, Color.White, "atlas");
        var other = Solid(8, 8, Color.White, "other");
        var mat = new Material("special");
        UiPicture Pic(string n, Texture t)
        {
            var p = NewVisual<UiPicture>(board, n, new Vector2(10, 10));
            p.Sprite = new Sprite(n, t, new Rect(0, 0, 8, 8));
            return p;
        }
        Pic("a", atlas);
        Pic("b", atlas);
        Pic("c", atlas);
        Engine.Step();
        Assert.Single(UiSystem.DrawList.Batches);
        // Three pictures of one quad each, at 6 indexes a quad.
        Assert.Equal(18, UiSystem.DrawList.Batches[0].IndexCount);

        Pic("d", other);
        Pic("e", atlas).Material = mat;
        Pic("f", atlas).Material = mat;
        Engine.Step();
        // A change of texture or material ends a run. The picture d splits off by its texture; e
        // and f use the first atlas again but have their own material, so they form a third batch
        // and draw order is kept.
        Assert.Equal([3, 1, 2], UiSystem.DrawList.Batches.Select(b => b.IndexCount / 6));
        Assert.Same(mat, UiSystem.DrawList.Batches[2].Material);
    }
}
