/*
 * Queries the process-wide NavmeshManager on small maps that NavFixture builds into a package and
 * that reach it through the real loader. Load asks for an archive and steps frames until it has
 * finished and the mesh is installed, so a query after it sees that mesh. The tests of loading and
 * releasing call LoadNavRes and DestroyNavRes themselves and read the reference count of the
 * archive's loader. A query that finds nothing answers Vector3.Zero or an empty path, so the
 * points expected here lie away from the origin.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Nav;

/// <summary>The three queries on meshes loaded from navigation archives, and the load and release rules.</summary>
public sealed class NavmeshManagerTests : NavFixture
{
    private static NavmeshManager Nav => NavmeshManager.Instance;

    // A point on both the sample and the floors mesh: the probe finds its surface only while a mesh is installed.
    private static bool Installed => Nav.RayCastHitNavmesh(new Vector3(5, 1, 5)) != Vector3.Zero;

    [Fact]
    public void Without_a_mesh_every_query_finds_nothing()
    {
        // With neither a mesh nor a remembered point, the nearest-point query has nothing to fall
        // back on and answers zero.
        Assert.Equal(Vector3.Zero, Nav.FindNearestPt(new Vector3(1, 0, 1)));
        Assert.Equal(Vector3.Zero, Nav.RayCastHitNavmesh(new Vector3(1, 0, 1)));
        Assert.Empty(Nav.GeneratePath(new Vector3(1, 0, 1), new Vector3(5, 0, 5)));
    }

    [Fact]
    public void The_nearest_polygon_is_the_nearest_in_the_horizontal_plane()
    {
        Load("floors");
        // Floor A's edge (x 9.5 after erosion, height 0) is 0.5 away horizontally but 2.9 below; floor B's edge
        // (x 11, height 3) is 1 away horizontally and level with the point. The horizontal distance decides.
        var p = Nav.FindNearestPt(new Vector3(10f, 2.9f, 5));
        // By distance in space floor B would win, with about 1.0 against 2.9 for floor A. A height
        // near 0 and an x near 9.5 therefore show that height was not counted.
        Assert.InRange(p.Y, -0.3f, 0.3f);
        Assert.InRange(p.X, 9.2f, 9.8f);
    }

    [Fact]
    public void A_point_50_above_is_found_by_the_probe_but_not_by_the_nearest_point_which_keeps_the_last_one()
    {
        Load("sample");
        var first = Nav.FindNearestPt(new Vector3(5, 0.2f, 12));
        Near(new Vector3(5, 0, 12), first);
        var surface = Nav.RayCastHitNavmesh(new Vector3(-10, 50, -10));
        Near(new Vector3(-10, 0, -10), surface);
        // The nearest-point query misses from this height and answers the last point found. That
        // is the probe's surface, not the earlier `first`, so the probe updates the remembered
        // point too.
        Assert.Equal(surface, Nav.FindNearestPt(new Vector3(15, 50, 15)));
        // The probe has no such fallback: off the mesh it answers zero although a point is
        // remembered.
        Assert.Equal(Vector3.Zero, Nav.RayCastHitNavmesh(new Vector3(100, 50, 100)));
    }

    [Fact]
    public void A_path_on_one_polygon_holds_only_the_end_point()
    {
        Load("floors");
        var path = Nav.GeneratePath(new Vector3(2, 0, 2), new Vector3(8, 0, 8));
        // The start is not part of the path, and a straight line across floor A has no corner, so
        // only the end is left.
        Near(new Vector3(8, 0, 8), Assert.Single(path));
    }

    [Fact]
    public void A_path_across_the_wall_of_the_sample_map_goes_around_its_end()
    {
        Load("sample");
        var path = Nav.GeneratePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0)).ToArray();
        Assert.True(path.Length >= 2, "corners: " + path.Length);
        // The wall covers z -8 to 8 around x 0, so a path from x -6 to x 6 needs a corner at or
        // beyond one of its ends.
        Assert.Contains(path, c => Math.Abs(c.Z) >= 8);
        Near(new Vector3(6, 0, 0), path[^1]);
        // Probing from 1 above each corner must give the corner back, which shows that it lies on
        // the mesh.
        foreach (var c in path) Near(c, Nav.RayCastHitNavmesh(c + new Vector3(0, 1, 0)));
    }

    [Fact]
    public void The_tile_stored_with_magic_7_is_left_out_with_a_log_line_and_its_area_is_off_the_mesh()
    {
        Load("annexed");
        Assert.Contains(Logged, l => l.Message.Contains("left out: WrongMagic", StringComparison.Ordinal));
        // This is the middle of the refused tile (x 24..48, z -24..0). The next probe, at x 20,
        // shows that the neighbouring tile was still installed.
        Assert.Equal(Vector3.Zero, Nav.RayCastHitNavmesh(new Vector3(36, 1, -12)));
        Near(new Vector3(20, 0, -12), Nav.RayCastHitNavmesh(new Vector3(20, 1, -12)));
        // The target lies on the missing tile, so no corner may pass its border at x 24.
        Assert.DoesNotContain(Nav.GeneratePath(new Vector3(10, 0, -12), new Vector3(36, 0, -12)), c => c.X > 24);
    }

    [Fact]
    public void The_last_point_found_is_forgotten_when_a_mesh_is_released_or_installed()
    {
        Load("sample");
        Near(new Vector3(5, 0, 5), Nav.FindNearestPt(new Vector3(5, 0, 5)));
        Nav.DestroyNavRes();
        Load("floors");
        // A miss on the new mesh must not answer the old mesh's point.
        Assert.Equal(Vector3.Zero, Nav.FindNearestPt(new Vector3(-50, 0, -50)));
    }

    [Fact]
    public void A_load_that_completes_after_the_release_is_dropped_and_holds_no_reference()
    {
        Nav.LoadNavRes("sample");
        // No frame has run since the request, so the release comes while the load is still open.
        Nav.DestroyNavRes();
        Frames(20);
        Assert.False(Installed);
        // The late completion must give back the reference it took, or the archive would stay held
        // with no mesh using it.
        Assert.Equal(0, ScriptableObjLab.Instance.GetLoader("scene/nav/sample.arcv").RefCount);
        Nav.DestroyNavRes(); // a second release gives back nothing
        Assert.DoesNotContain(Logged, l => l.Message.Contains("released more often", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_maps_in_a_row_release_each_archive_once_and_a_second_load_without_release_does_not_leak()
    {
        Load("sample");
        Load("floors");
        // Installing the second map gives back the first one's archive without a call to
        // DestroyNavRes.
        Assert.Equal(0, ScriptableObjLab.Instance.GetLoader("scene/nav/sample.arcv").RefCount);
        Assert.Equal(1, ScriptableObjLab.Instance.GetLoader("scene/nav/floors.arcv").RefCount);
        Nav.LoadNavRes("floors");
        StepUntil(() => ScriptableObjLab.Instance.GetLoader("scene/nav/floors.arcv").LoadState == Core.EDownloadState.finish);
        Frames(2);
        // The repeated load takes a second reference and must give back the earlier one: a count
        // of 2 here would never reach 0 with the single release below.
        Assert.Equal(1, ScriptableObjLab.Instance.GetLoader("scene/nav/floors.arcv").RefCount);
        Nav.DestroyNavRes();
        Assert.Equal(0, ScriptableObjLab.Instance.GetLoader("scene/nav/floors.arcv").RefCount);
        Assert.False(Installed);
    }

    /// <summary>
    /// The name becomes part of the archive's path under scene/nav, so separators, parent steps and
    /// drive prefixes are refused before anything is requested.
    /// </summary>
    [Theory]
    [InlineData("../sample")]
    [InlineData("sub/sample")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("c:sample")]
    [InlineData("")]
    public void A_navName_that_is_not_a_plain_name_requests_nothing(string name)
    {
        var before = ScriptableObjLab.Instance.Count;
        Nav.LoadNavRes(name);
        Frames(3);
        // An unchanged number of loaders shows that no request was made, not just that one failed.
        Assert.Equal(before, ScriptableObjLab.Instance.Count);
        Assert.False(Installed);
        Assert.Contains(Logged, l => l.Type == LogKind.Warning && l.Message.Contains("navName refused", StringComparison.Ordinal));
    }
}
