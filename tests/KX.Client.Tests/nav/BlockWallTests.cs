/*
 * Tests walls that keep movement targets on their open side. Wall data goes through
 * BlockWallDealer.Init into entityArray, and a wall is then switched on and off by its node id
 * with OnServerActiveNewNode and OnServerFinishNode. While it is on, GetPosInClampAera moves
 * targets away from it and it owns a drawn band. The constructor archives and preloads the band's
 * material, so that a wall finds it on activation, and records each SendDestroyWall command. The
 * last test also goes through DupDataManager, which finds the dealer in its BlockWall slot.
 */
using System.Numerics;
using KX.Client.Tests.Loader;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Nav;

/// <summary>Block walls: the clamp of movement targets, activation and finishing by node id, and the band's visual.</summary>
public sealed class BlockWallTests : LoaderFixture
{
    /// <summary>
    /// Collects one entry for each SendDestroyWall command, which is how the tests count the
    /// visuals taken down.
    /// </summary>
    private readonly List<string> _destroyedWalls = [];

    public BlockWallTests()
    {
        // The block walls' slot of the process-wide node dispatch: empty for the test.
        Level.DealerSlots.Set((DupDataManager.Slot.BlockWall, null));
        // The alpha of 0.5 differs from the 1 and 0 that walls set on their own material, so a
        // test can tell the archived material from a wall's copy.
        Archive("hot/pkg/preres.arcv", new { kind = "material", name = "blockwall/blockwallMat", shader = "wall", colors = new Dictionary<string, float[]> { ["_TintColor"] = [1, 1, 1, 0.5f] } });
        BuildPackage();
        // Must come after BuildPackage, since it loads from the package built there.
        ResourcesHelper.PreLoad(null);
        NotificationManager.Instance.AddCommand("SendDestroyWall", c => _destroyedWalls.Add(c));
    }

    public override void Dispose()
    {
        // Removes the handler added in the constructor; the notification manager is shared and
        // would otherwise keep calling into a finished test.
        NotificationManager.Instance.Reset();
        base.Dispose();
    }

    // A wall of width 4 through the origin along x, open towards +z.
    private static BlockWallVO Wall(int id, float z = 0, int transparent = 0, float width = 4) =>
        new() { id = id, position = new Vector3(0, 0, z), dir = new Vector2(0, 1), width = width, transparent = transparent };

    /// <summary>
    /// The entities keep the order of the given walls, so entityArray[0] belongs to the first
    /// argument.
    /// </summary>
    private static BlockWallDealer Dealer(params BlockWallVO[] walls)
    {
        var dealer = new BlockWallDealer();
        dealer.Init(new CopyVOData { blockWallArray = walls });
        return dealer;
    }

    /// <summary>
    /// The wall lies at z 0 and blocks up to 7 along x, half its width of 4 plus 5. The player's
    /// side decides: a target at z -6 is pulled to 1 when the player stands at z 5, but left alone
    /// when the player is at -5. Past the end, at x 8, the target is free only if the player is
    /// past the end as well.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> ClampCases() => new()
    {
        // case, player x, player z, target x, target z, expected target z
        { "0.5 in front is moved to 1 in front", 0, 5, 1, 0.5f, 1 },
        { "1.5 in front is left alone", 0, 5, 1, 1.5f, 1.5f },
        { "1.5 behind from the front is pulled to 1 in front", 0, 5, 1, -1.5f, 1 },
        { "far behind from the front is pulled to 1 in front", 0, 5, 0, -6, 1 },
        { "far behind from behind is left alone", 0, -5, 0, -6, -6 },
        { "beyond the end with the player beyond it too is free", 8, 5, 8, -3, -3 },
        { "beyond the end from in front of the wall is pulled back", 0, 5, 8, -3, 1 },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void An_active_wall_clamps_targets_along_its_normal(string name, float px, float pz, float tx, float tz, float expectedZ)
    {
        var dealer = Dealer(Wall(7));
        Assert.True(dealer.OnServerActiveNewNode(7, 0));
        var got = dealer.GetPosInClampAera(new Vector3(px, 0, pz), new Vector3(tx, 0.7f, tz));
        Assert.True(MathF.Abs(expectedZ - got.Z) < 1e-4f, name + ": " + got);
        // Only the part along the wall's normal may change; x and the height of 0.7 have to come
        // back exactly as given.
        Assert.Equal(tx, got.X);
        Assert.Equal(0.7f, got.Y);
    }

    [Fact]
    public void An_inactive_or_finished_wall_clamps_nothing_and_the_default_reach_is_5_beyond_each_end()
    {
        var dealer = Dealer(Wall(7));
        var target = new Vector3(0, 0, 0.5f);
        Assert.Equal(target, dealer.GetPosInClampAera(new Vector3(0, 0, 5), target));
        dealer.OnServerActiveNewNode(7, 0);
        // Finishing switches the clamp off but does not use the wall up: the same id is activated
        // again further down.
        dealer.OnServerFinishNode(7);
        Assert.Equal(target, dealer.GetPosInClampAera(new Vector3(0, 0, 5), target));

        // Reach 2 + 5 = 7 along the wall: 6.9 along is still blocked, 7.1 along (player there too) is free.
        dealer.OnServerActiveNewNode(7, 0);
        Assert.Equal(1f, dealer.GetPosInClampAera(new Vector3(6.9f, 0, 5), new Vector3(6.9f, 0, -3)).Z, 4);
        Assert.Equal(-3f, dealer.GetPosInClampAera(new Vector3(7.1f, 0, 5), new Vector3(7.1f, 0, -3)).Z, 4);
    }

    [Fact]
    public void Two_active_walls_clamp_in_data_order()
    {
        // The first wall pulls a target behind it to z 1, right inside the second wall's band (at z 1.5), which
        // pushes it on to 2.5.
        var dealer = Dealer(Wall(1), Wall(2, 1.5f));
        dealer.OnServerActiveNewNode(1, 0);
        dealer.OnServerActiveNewNode(2, 0);
        var got = dealer.GetPosInClampAera(new Vector3(0, 0, 5), new Vector3(0, 0, -1));
        Assert.Equal(2.5f, got.Z, 4);
        // With both walls active, the first in data order is the one returned.
        Assert.Same(dealer.entityArray[0], dealer.GetActiveEntity());
    }

    [Fact]
    public void Nodes_are_taken_by_id_and_the_visual_is_built_once_and_posts_its_end_only_when_it_existed()
    {
        var dealer = Dealer(Wall(7), Wall(9, 10, transparent: 1));
        Assert.Equal((int)ETriggerType.BlockWall, dealer.GetNodeTypeByID(9));
        // An id that no wall has gives -1 here and false from both node calls, which tells the
        // caller that the node is not a block wall.
        Assert.Equal(-1, dealer.GetNodeTypeByID(8));
        Assert.Equal(new Vector3(0, 0, 10), dealer.GetPointByID(9));
        Assert.False(dealer.OnServerActiveNewNode(8, 0));
        Assert.False(dealer.OnServerFinishNode(8));

        Assert.True(dealer.OnServerFinishNode(7)); // never activated: nothing to take down
        Assert.Empty(_destroyedWalls);

        dealer.OnServerActiveNewNode(7, 0);
        var go = dealer.entityArray[0].blockWallGO;
        // A repeated activation keeps the existing visual instead of building a second one.
        dealer.OnServerActiveNewNode(7, 0);
        Assert.Same(go, dealer.entityArray[0].blockWallGO);
        Assert.Equal("BlockWall", go.go.Name);
        Assert.Equal(1f, go.blockWallMat.GetColor("_TintColor").A);
        // The wall tints a copy. Were it the shared material, the alpha of 1 would show up in
        // oldMat, which must still have 0.5.
        Assert.NotSame(go.oldMat, go.blockWallMat);
        Assert.Equal(0.5f, go.oldMat.GetColor("_TintColor").A);

        dealer.OnServerActiveNewNode(9, 0);
        var invisible = dealer.entityArray[1].blockWallGO;
        // A transparent wall still gets its visual and material, only with alpha 0.
        Assert.Equal(0f, invisible.blockWallMat.GetColor("_TintColor").A);
        Assert.NotEqual(new Vector3(0, 0, 1), dealer.GetPosInClampAera(new Vector3(0, 0, 12), new Vector3(0, 0, 10.5f)));

        dealer.OnServerFinishNode(7);
        Assert.Single(_destroyedWalls);
        Assert.Null(dealer.entityArray[0].blockWallGO);
        dealer.Destroy();
        // Destroy takes down only the visual of wall 9, because wall 7 lost its own when it was
        // finished; the total is therefore 2 and not 3.
        Assert.Equal(2, _destroyedWalls.Count);
        Assert.Null(dealer.entityArray);
    }

    [Fact]
    public void The_band_is_drawn_with_the_walls_material_fades_at_both_ends_and_faces_along_the_normal()
    {
        var dealer = Dealer(new BlockWallVO { id = 3, position = new Vector3(5, 0, 5), dir = new Vector2(1, 0), width = 6 });
        dealer.OnServerActiveNewNode(3, 0);
        var go = dealer.entityArray[0].blockWallGO;
        // A camera west of the wall looking east, at the band's open face.
        var cam = new EngineObject("cam").Attach<Camera>();
        cam.Transform.Position = new Vector3(-5, 1.5f, 5);
        // A yaw of a quarter turn points the camera's forward axis from +z to +x, towards the wall
        // at x 5.
        cam.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        // The camera's drawn items are read after a frame has run.
        Engine.Step();
        var drawn = Assert.Single(DrawnPasses.Of(cam).Items, i => i.Mesh.Name == "BlockWall");
        Assert.Same(go.blockWallMat, drawn.Material);
        var mesh = drawn.Mesh;
        Assert.Same(go.mesh, mesh);
        Assert.Equal(8, mesh.Vertices.Length);
        // Eight vertices stand in bottom and top pairs along the band, and six triangles join them
        // into three strips. The width of 6 puts the ends at x -3 and 3, and the inner pair at 2.8
        // leaves 0.2 for the fade. The alphas below are 0 for the two outer pairs and 1 between
        // them.
        Assert.Equal([0, 1, 2, 1, 3, 2, 2, 3, 4, 3, 5, 4, 4, 5, 6, 6, 5, 7], mesh.IndicesOf(0));
        Assert.Equal(new Vector3(-3, 3, 0), mesh.Vertices[1]);
        Assert.Equal(new Vector3(2.8f, 0, 0), mesh.Vertices[4]);
        Assert.Equal(2f, mesh.Uv[7].X, 4);
        Assert.Equal([0f, 0f, 1f, 1f, 1f, 1f, 0f, 0f], mesh.Colors.Select(c => c.A).ToArray());
        Assert.Equal(new Vector3(5, 0, 5), Vector3.Transform(Vector3.Zero, drawn.Matrix));
        // TransformNormal ignores the position, so this is purely the direction the band faces; it
        // must match the wall's dir of (1, 0), which is +x.
        var forward = Vector3.TransformNormal(Vector3.UnitZ, drawn.Matrix);
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-4f, forward.ToString());

        dealer.OnServerFinishNode(3);
        Engine.Step();
        Assert.DoesNotContain(DrawnPasses.Of(cam).Items, i => i.Mesh.Name == "BlockWall");
    }

    [Fact]
    public void Without_the_material_the_wall_still_blocks_and_the_dungeon_without_walls_leaves_targets_alone()
    {
        // Throws away the material preloaded in the constructor, so the wall is activated without
        // one. The visual is still built, with an empty material set, and the clamp does not
        // depend on it.
        ResourcesHelper.Destroy();
        ResourcesHelper.ResetState();
        var dealer = Dealer(Wall(7));
        dealer.OnServerActiveNewNode(7, 0);
        Assert.Null(dealer.entityArray[0].blockWallGO.blockWallMat);
        Assert.Empty(dealer.entityArray[0].blockWallGO.go.Get<MeshVisual>().MaterialSet);
        Assert.Equal(1f, dealer.GetPosInClampAera(new Vector3(0, 0, 5), new Vector3(0, 0, 0.2f)).Z, 4);

        var target = new Vector3(0, 0, 0.2f);
        // An empty slot stands for a dungeon without walls: the target comes back unchanged. With
        // the dealer in the slot, the same call moves it from 0.2 to 1.
        DupDataManager.Instance.dealers[DupDataManager.Slot.BlockWall] = null;
        Assert.Equal(target, DupDataManager.Instance.CheckBlockWallClampPos(new Vector3(0, 0, 5), target));
        DupDataManager.Instance.dealers[DupDataManager.Slot.BlockWall] = dealer;
        Assert.Equal(1f, DupDataManager.Instance.CheckBlockWallClampPos(new Vector3(0, 0, 5), target).Z, 4);
        Assert.Equal(new Vector3(0, 0, 0), DupDataManager.Instance.GetPosByID(7));
    }
}
