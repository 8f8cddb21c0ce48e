/*
 * Builds one small navigation mesh, keeps it in serialized form, and checks what happens when
 * damaged or extreme input reaches the native side. Each test takes its own copy through Fresh,
 * and two of them alter that copy before Reconstitute turns it into a live mesh. Refusals are
 * observed in two ways: by what Reconstitute or a query returns, and by lines captured from the
 * static engine log while the mesh is rebuilt. The undamaged copy is the control, since it must
 * find ground at the very point where a damaged one must not.
 */
using System.Numerics;
using KX.Content;
using KX.Core;
using KX.Native;

namespace KX.Client.Tests.Nav;

/// <summary>Stored tiles with damaged arrays reach the shim, which leaves each out with a reason; the rest of the mesh answers.</summary>
public sealed class MalformedTileTests
{
    /// <summary>
    /// Built once on first use and shared by the tests, so it must stay unmodified; Fresh only
    /// reads it. The serializer outlives the mesh it was made from, which is disposed here.
    /// </summary>
    private static readonly Lazy<NavMeshSerializer> Built = new(() =>
    {
        var source = NavFixture.Floors;
        // One tile by one, so a damaged tile leaves no neighbour to answer the query, and the
        // Single call in the damage test finds exactly one builder.
        source.Tiles = [1, 1];
        using var mesh = NavmeshStep.BuildMesh(source);
        return new NavMeshSerializer(mesh);
    });

    // A fresh copy of the stored floors map through its record form, so each case damages its own tile.
    private static NavMeshSerializer Fresh()
    {
        var json = NavmeshStep.ToJson(Built.Value);
        // The serializer's JSON is only the field part, so it is wrapped with the type name to
        // form a whole record before parsing.
        var record = KX.Engine.DataRecord.FromJson("floors", System.Text.Encoding.UTF8.GetBytes("{\"type\":\"NavmeshVOData\",\"fields\":" + json + "}"));
        return NavmeshVOData.FromRecord(record).serializer;
    }

    /// <summary>
    /// Each first string must equal a case label in Damage. The switch has no default, so a
    /// misspelt name leaves the tile intact and the test fails because the query finds ground.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "magic 7", "WrongMagic" },
        { "version 2", "WrongMagic" },
        { "vertices truncated", "BadCounts" },
        { "polygon count above the array", "BadCounts" },
        { "no link room", "BadCounts" },
        { "vertex index out of range", "BadPolygon" },
        { "negative vertex index", "BadPolygon" },
        { "vertex count above six", "BadPolygon" },
        { "polygon vertex array shorter than its count", "BadPolygon" },
        { "neighbour beyond the polygons", "BadPolygon" },
        { "polygon without its detail mesh", "BadPolygon" },
        { "detail triangles beyond the array", "BadDetail" },
        { "detail triangle index out of range", "BadDetail" },
        { "tree node beyond the polygons", "BadBVTree" },
        { "tree escape beyond the tree", "BadBVTree" },
        { "off-mesh connection on a missing polygon", "BadCounts" },
        { "detail triangles without a boundary edge", "BadDetail" },
        { "ground polygons without detail triangles", "BadDetail" },
        { "polygon vertices not finite", "BadPolygon" },
        { "detail vertices not finite", "BadDetail" },
        { "polygon vertex beyond the coordinate bound", "BadPolygon" },
        { "header bounds not finite", "BadCounts" },
        { "tile column beyond 2^30", "BadCounts" },
        { "tree escape beyond the end from a later node", "BadBVTree" },
    };

    /// <summary>
    /// Changes the tile in place. Where a case shortens an array it may lower the matching count
    /// too, so that the intended check refuses the tile and not a plain length mismatch.
    /// </summary>
    private static void Damage(NavMeshBuilder t, string how)
    {
        var h = t.Header;
        switch (how)
        {
            case "magic 7": h.Magic = 7; break;
            case "version 2": h.Version = 2; break;
            // Three floats make one vertex; the header's vertex count stays, so it now claims one
            // more than the array holds.
            case "vertices truncated": t.NavVerts = t.NavVerts[..^3]; break;
            case "polygon count above the array": h.PolyCount++; break;
            // Count and array agree on zero, so what is left to refuse is the lack of room for
            // links.
            case "no link room": h.MaxLinkCount = 0; t.NavLinks = []; break;
            case "vertex index out of range": t.NavPolys[0].Verts[1] = h.VertCount + 5; break;
            case "negative vertex index": t.NavPolys[0].Verts[0] = -1; break;
            case "vertex count above six": t.NavPolys[0].VertCount = 7; break;
            case "polygon vertex array shorter than its count": t.NavPolys[0].Verts = [0, 1]; break;
            case "neighbour beyond the polygons": t.NavPolys[0].Neis[0] = h.PolyCount + 3; break;
            // Array and count shrink together, leaving one polygon more than there are detail
            // meshes.
            case "polygon without its detail mesh": t.NavDMeshes = t.NavDMeshes[..^1]; h.DetailMeshCount--; break;
            case "detail triangles beyond the array": t.NavDMeshes[0].TriBase = h.DetailTriCount; break;
            case "detail triangle index out of range": t.NavDTris[0] = 200; break;
            // A node value of zero or more is a polygon index, so the polygon count itself is the
            // first invalid one.
            case "tree node beyond the polygons": t.NavBvTree[0].I = h.PolyCount; break;
            // A negative value is an escape offset. From node 0, an offset equal to the node count
            // lands exactly on the end, which is legal; one more overshoots.
            case "tree escape beyond the tree": t.NavBvTree[0].I = -(h.BVNodeCount + 1); break;
            case "off-mesh connection on a missing polygon":
                h.OffMeshConCount = 1; // the array stays empty
                break;
            // The next four reached a null read inside Detour's nearest-point search before the shim refused them.
            case "detail triangles without a boundary edge":
                // Detail triangles take four bytes, three vertex indices and then edge flags, so
                // starting at 3 and stepping by 4 clears just the flags.
                for (var i = 3; i < t.NavDTris.Length; i += 4) t.NavDTris[i] = 0;
                break;
            case "ground polygons without detail triangles":
                foreach (var d in t.NavDMeshes) d.TriCount = 0;
                break;
            case "polygon vertices not finite":
                for (var i = 0; i < t.NavVerts.Length; i += 3) t.NavVerts[i] = float.NaN;
                break;
            case "detail vertices not finite":
                // Flat ground has none: the first polygon's detail mesh gets one.
                t.NavDVerts = [.. t.NavDVerts, float.PositiveInfinity, 0, 0];
                // Read before the count is raised, so the base points at the vertex just appended.
                t.NavDMeshes[0].VertBase = h.DetailVertCount;
                t.NavDMeshes[0].VertCount = 1;
                h.DetailVertCount++;
                break;
            case "polygon vertex beyond the coordinate bound": t.NavVerts[0] = 1e30f; break;
            case "header bounds not finite": h.BMax[1] = float.NaN; break;
            case "tile column beyond 2^30": h.X = (1 << 30) + 1; break;
            case "tree escape beyond the end from a later node":
                Assert.True(h.BVNodeCount > 1);
                // The offset is relative to the node: with 3 nodes, node 1 would jump to 1 + 3 =
                // 4, past the end at 3, though the same offset from node 0 is legal. Hence the
                // assertion that a second node exists.
                t.NavBvTree[1].I = -h.BVNodeCount;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_tile_is_left_out_with_its_reason_and_nothing_crashes(string how, string reason)
    {
        var s = Fresh();
        var tile = s.NavMeshBuilders.Single(b => b != null);
        Damage(tile, how);
        var lines = new List<string>();
        void Listen(string m, string st, KX.Engine.LogKind k) => lines.Add(m);
        // Subscribed before the rebuild, because the reason is logged during it. The event is
        // static, so the finally block must detach the listener or it would go on collecting in
        // later tests.
        KX.Engine.EngineLog.LineWritten += Listen;
        try
        {
            using var mesh = s.Reconstitute();
            // A bad tile costs only itself: the mesh is still created, unlike with bad grid
            // parameters, where Reconstitute returns null.
            Assert.NotNull(mesh);
            using var query = NavMeshQuery.Create(mesh, 2048);
            var p = Vector3.Zero;
            // Zero means no polygon. The same point and box find one in the undamaged copy, so
            // zero here shows that the tile is absent.
            Assert.Equal(0ul, query.FindNearestPoly(new Vector3(5, 0, 5), new Vector3(2, 4, 2), ref p));
        }
        finally
        {
            KX.Engine.EngineLog.LineWritten -= Listen;
        }
        Assert.Contains(lines, l => l.Contains("left out: " + reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs one bad dimension with an acceptable 24, so width and height are both shown
    /// to be checked.
    /// </summary>
    [Theory]
    [InlineData(1e-4f, 24f)]
    [InlineData(24f, 0.1f)]
    [InlineData(float.NaN, 24f)]
    [InlineData(24f, float.PositiveInfinity)]
    public void A_grid_of_tiles_below_the_floor_or_not_finite_is_refused(float width, float height)
    {
        var s = Fresh();
        s.Param.TileWidth = width;
        s.Param.TileHeight = height;
        var lines = new List<string>();
        void Listen(string m, string st, KX.Engine.LogKind k) => lines.Add(m);
        KX.Engine.EngineLog.LineWritten += Listen;
        try
        {
            Assert.Null(s.Reconstitute());
        }
        finally
        {
            KX.Engine.EngineLog.LineWritten -= Listen;
        }
        Assert.Contains(lines, l => l.Contains("navigation mesh parameters refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_query_box_that_is_not_finite_negative_or_spans_too_many_tiles_finds_nothing()
    {
        using var mesh = Fresh().Reconstitute();
        using var query = NavMeshQuery.Create(mesh, 2048);
        var centre = new Vector3(5, 0, 5);
        Vector3[] centres = [new(float.NaN, 0, 5), new(5, float.PositiveInfinity, 5), new(1e30f, 0, 5)];
        // The last two boxes have a horizontal half-extent of 769, one above the 768 that is
        // accepted further down.
        Vector3[] halves = [new(-1, 4, 2), new(2, float.NaN, 2), new(24 * 32 + 1, 4, 2), new(2, 4, 24 * 32 + 1)];
        foreach (var c in centres)
        {
            // A recognisable start value: a refused query must leave the caller's point untouched,
            // not zero it.
            var p = Vector3.One;
            Assert.Equal(0ul, query.FindNearestPoly(c, new Vector3(2, 4, 2), ref p));
            Assert.Equal(Vector3.One, p);
        }
        foreach (var half in halves)
        {
            var p = Vector3.One;
            Assert.Equal(0ul, query.FindNearestPoly(centre, half, ref p));
        }
        var found = Vector3.Zero;
        // The largest accepted box, 768 on both horizontal axes, still finds ground, which pins
        // the limit from the other side.
        Assert.NotEqual(0ul, query.FindNearestPoly(centre, new Vector3(24 * 32, 4, 24 * 32), ref found));
        var corners = new Vector3[8];
        // A start that is not finite gives no corners and an empty corridor, though the end point
        // is valid.
        Assert.Equal(0, query.FindPath(new Vector3(float.NaN, 0, 5), centre, new Vector3(2, 4, 2), new ulong[16], out var corridor, corners, new ushort[8], new ulong[8]));
        Assert.Equal(0, corridor);
    }

    [Fact]
    public void An_undamaged_copy_answers_and_the_shim_agrees_on_the_record_layouts()
    {
        using var mesh = Fresh().Reconstitute();
        using var query = NavMeshQuery.Create(mesh, 2048);
        var p = Vector3.Zero;
        Assert.NotEqual(0ul, query.FindNearestPoly(new Vector3(5, 0, 5), new Vector3(2, 4, 2), ref p));
        // The position in this array is the kind number passed to StructSize, so the order must
        // follow the shim's numbering.
        int[] sizes =
        [
            System.Runtime.CompilerServices.Unsafe.SizeOf<NavParams>(), System.Runtime.CompilerServices.Unsafe.SizeOf<NavTileHeader>(),
            System.Runtime.CompilerServices.Unsafe.SizeOf<NavPoly>(), System.Runtime.CompilerServices.Unsafe.SizeOf<NavLink>(),
            System.Runtime.CompilerServices.Unsafe.SizeOf<NavPolyDetail>(), System.Runtime.CompilerServices.Unsafe.SizeOf<NavBVNode>(),
            System.Runtime.CompilerServices.Unsafe.SizeOf<NavOffMeshConnection>(), System.Runtime.CompilerServices.Unsafe.SizeOf<NavTile>(),
        ];
        // A size that differs would make the two sides read each other's arrays at wrong offsets.
        for (var kind = 0; kind < sizes.Length; kind++) Assert.Equal(sizes[kind], ShimLayout.StructSize(kind));
    }
}
