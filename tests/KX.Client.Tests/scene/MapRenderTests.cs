/*
 * Checks the map renderer through its shared MapRenderManager instance, which M reaches and the
 * constructor equips with a map, two materials and both map cameras. A test moves the player,
 * calls ChangeState with a screen element's size, lets Update queue the icons, steps the engine
 * once and reads what the small map's camera drew from DrawnPasses. ChangeState must be called
 * again after the player moves, because that call is what places the small map's camera here. The
 * big map tests skip rendering and work on fullMapCam directly, checking the viewport share of a
 * point and the clamped drag.
 */
using System.Numerics;
using KX.Client.Tests.Resource;
using KX.Core;
using KX.Engine;
using KX.Scene;
using S = KX.Core.MapRenderManager.EMapState;

namespace KX.Client.Tests.Scene;

/// <summary>The small and big maps: their cameras, images at half size, icons on the "Map" layer, drags and taps.</summary>
public sealed class MapRenderTests : ResourceFixture
{
    private readonly Actor _player = new();
    private readonly Camera _main;

    public MapRenderTests()
    {
        _main = new EngineObject("Main Camera").Attach<Camera>();
        _main.IsPrimary = true;
        _main.Transform.Position = new Vector3(0, 10, -10);
        _main.Transform.TurnTowards(Vector3.Zero);
        ActorManager.Instance.Player = _player;
        M.SetMapVO(Map);
        M.walkableMeshMat = new Material("ground", ShaderLibrary.Unlit);
        M.playerMat = new Material("player", ShaderLibrary.Unlit);
        M.CreateFullMapCam();
        M.CreateSmallMapCam();
    }

    private static MapRenderManager M => MapRenderManager.Instance;

    /// <summary>
    /// Builds a new MapVO at each read. The ground has three points, so the second triangle (0, 1,
    /// 7) names a point that does not exist; it is there to prove that such a triangle is dropped.
    /// </summary>
    private static MapVO Map => new()
    {
        mapCamPos = new Vector3(0, 50, 0), mapCamSize = 30, mapCamFarClipPlane = 200, mapCamRotation = new Vector3(90, 0, 0),
        walkableMeshPointArray = [new(-10, 0, -10), new(10, 0, -10), new(0, 0, 10)], walkablePointIndex = [0, 1, 2, 0, 1, 7],
    };

    [Fact]
    public void The_mini_map_makes_its_own_camera_when_first_shown_on_a_scene_with_a_map()
    {
        // Undoes the constructor's set-up, so the test starts with neither a map nor map cameras.
        M.Destroy();
        M.EnterScene();
        _player.pos = new Vector3(3, 0, -2);
        M.StartRender();
        M.ChangeState(S.SmallMap, 200, 200);
        Assert.Null(M.smallMapCam); // this scene has no map yet
        Assert.Null(M.MapRenderTexture);

        M.SetMapVO(Map);
        M.ChangeState(S.SmallMap, 200, 200);
        var cam = M.smallMapCam;
        Assert.NotNull(cam);
        Assert.Equal("smallmapCam", cam.Owner.Name);
        Assert.Equal((true, Config.smallMapSize, Layers.MaskOf("Map")), (cam.Orthographic, cam.OrthographicHalfHeight, cam.VisibleLayers));
        Assert.Same(M.MapRenderTexture, cam.Target);
        // X and Z come from the player, the height of 50 from mapCamPos.
        Assert.Equal(new Vector3(3, 50, -2), cam.Transform.Position);
        M.ChangeState(S.SmallMap, 200, 200);
        Assert.Same(cam, M.smallMapCam);
        Assert.Null(M.fullMapCam); // the big map's camera stays the scripts' to make
    }

    [Fact]
    public void A_map_renders_at_half_the_element_size_into_one_kept_image_and_only_its_camera_sees_the_icons()
    {
        M.StartRender();
        M.ChangeState(S.SmallMap, 300, 201);
        var image = M.MapRenderTexture;
        // Half of 300 is 150, and half of 201 is rounded down to 100.
        Assert.Equal((150, 100), (image.Width, image.Height));
        Assert.Same(image, M.smallMapCam.Target);
        // Asking again with the same size must keep the image, not allocate another.
        M.ChangeState(S.SmallMap, 300, 201);
        Assert.Same(image, M.MapRenderTexture);
        Assert.Equal(0, M.walkableMesh.IndicesOf(0).Length % 3);
        Assert.Equal(3, M.walkableMesh.IndicesOf(0).Length); // the triangle naming point 7 is left out

        // The small map stands over the player, turned with the main camera; icons far outside it are not drawn.
        _player.pos = new Vector3(4, 0, 6);
        M.ChangeState(S.SmallMap, 300, 201);
        Assert.Equal(new Vector3(4, 50, 6), M.smallMapCam.Transform.Position);
        M.Update();
        // This icon lies 12 units east of the player, one and a half times the half-height of 8,
        // so it must be missing from the four items counted below.
        M.DrawDetailMesh(new Vector3(4 + 1.5f * 8, 0, 6), Quaternion.Identity, 0.1f, M.playerMat);
        // A task giver's material is missing from the package: its icon draws plainly.
        M.DrawDetailMesh(new Vector3(5, 0, 6), Quaternion.Identity, 0.05f, null);
        // The step draws the frame; the queued icons show up in DrawnPasses only after it.
        Engine.Step();
        var items = DrawnPasses.Of(M.smallMapCam).Items;
        // The player icon, the plain icon, the ground and the blocked ground, whose material is missing too.
        Assert.Equal(4, items.Count);
        Assert.Equal(2, items.Count(i => i.Material == SceneFrame.PlainMaterial));
        // The length of the matrix's first row is the icon's width: 0.1 of the full view height,
        // 0.1 × 2 × 8 = 1.6.
        Assert.Contains(items, i => i.Material == M.playerMat && Math.Abs(new Vector3(i.Matrix.M11, i.Matrix.M12, i.Matrix.M13).Length() - 0.1f * 2 * 8) < 1e-4f);
        Assert.Empty(DrawnPasses.Of(_main).Items);

        // Ending the render lets go of the image and the camera's target, but the camera itself
        // stays.
        M.EndRender();
        Assert.Null(M.smallMapCam.Target);
        Assert.Null(M.MapRenderTexture);
    }

    [Fact]
    public void The_small_map_shows_each_living_monster_near_it_with_the_boss_icon_for_a_boss()
    {
        M.StartRender();
        M.ChangeState(S.SmallMap, 300, 201);
        M.targetMat = new Material("monster", ShaderLibrary.Unlit);
        M.bossMat = new Material("boss", ShaderLibrary.Unlit);
        _player.pos = new Vector3(4, 0, 6);
        // Called a second time to bring the camera over the player's new place before distances
        // are measured from it.
        M.ChangeState(S.SmallMap, 300, 201);
        var half = M.smallMapCam.OrthographicHalfHeight;
        // Icons are expected up to 1.4 half-heights from the player; monster 3 stands one unit
        // past that, while monster 4 is close by but dead, so two icons remain.
        var reach = 1.4f * half;
        Monster(1, new Vector3(6, 0, 6));
        Monster(2, new Vector3(4, 0, 6 - half / 2), boss: true);
        Monster(3, new Vector3(4 + reach + 1, 0, 6)); // beyond the map's reach
        Monster(4, new Vector3(5, 0, 5)).IsDead = true;
        M.Update();
        Engine.Step();
        var icons = DrawnPasses.Of(M.smallMapCam).Items.Where(i => i.Material == M.targetMat || i.Material == M.bossMat).ToList();
        Assert.Equal(2, icons.Count);
        var monster = Assert.Single(icons, i => i.Material == M.targetMat);
        // M41 and M43 hold the translation's X and Z, so the icon sits exactly over the monster at
        // (6, 6).
        Assert.Equal(new Vector2(6, 6), new Vector2(monster.Matrix.M41, monster.Matrix.M43));
        Assert.Equal(M.mapHeight - 3, monster.Matrix.M42, 4);
        Assert.Equal(0.1f * 2 * M.smallMapCam.OrthographicHalfHeight, new Vector3(monster.Matrix.M11, monster.Matrix.M12, monster.Matrix.M13).Length(), 4);
        var boss = Assert.Single(icons, i => i.Material == M.bossMat);
        Assert.Equal(new Vector2(4, 6 - half / 2), new Vector2(boss.Matrix.M41, boss.Matrix.M43));
        Assert.Equal(Layers.IndexOf(MapRenderManager.MapLayer), boss.Layer);
        M.EndRender();
    }

    /// <summary>
    /// Registers the actor with the shared ActorManager, where the map's Update finds it.
    /// MonsterType 3 makes a boss and 1 an ordinary monster; the actor is returned so that a test
    /// can still change it, for example mark it dead.
    /// </summary>
    private static Actor Monster(uint uid, Vector3 at, bool boss = false)
    {
        var a = new Actor(uid) { pos = at };
        a.ActData = new OnLineMonsterData(uid, null) { actorType = EActorType.Monster, MonsterType = boss ? 3 : 1 };
        ActorManager.Instance.actorCollection.AddActor(a);
        return a;
    }

    /// <summary>
    /// The margins differ by axis: 0.95 across is refused and gives (0, 0), while 0.95 upwards is
    /// accepted and comes back unchanged. 0.04 across is refused as well.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.5f, 0f, 0f)]
    [InlineData(0.5f, 0.95f, 0.5f, 0.95f)]
    [InlineData(0.04f, 0.5f, 0f, 0f)]
    public void A_point_on_the_big_map_gives_its_share_only_inside_the_margins(float vx, float vy, float ex, float ey)
    {
        var cam = M.fullMapCam;
        cam.Target = new RenderImage(200, 200);
        // Goes from viewport to world so that GetPercentInBigMapByWorldPos has to find its way
        // back to the same share.
        var world = cam.ViewportToWorld(new Vector3(vx, vy, 10));
        var got = M.GetPercentInBigMapByWorldPos(world);
        Assert.True(Math.Abs(got.X - ex) < 1e-3f && Math.Abs(got.Y - ey) < 1e-3f, got.ToString());
    }

    [Fact]
    public void A_drag_moves_the_big_map_by_two_sevenths_against_it_and_never_past_the_bounds()
    {
        M.SetMapSizeVO(new MapSizeVO { minVector = new Vector3(-20, 0, -20), maxVector = new Vector3(20, 0, 20) });
        var cam = M.fullMapCam;
        cam.Transform.Position = new Vector3(0, 50, 0);
        cam.Transform.LocalDegrees = new Vector3(90, 0, 0);
        // A drag of 7 moves the camera by 7 × 2/7 = 2 the other way, from X 0 to -2.
        M.SetBigMapCameraPosOffect(new Vector2(7, 0));
        Assert.True(Vector3.Distance(new Vector3(-2, 50, 0), cam.Transform.Position) < 1e-3f, cam.Transform.Position.ToString());
        // Unclamped, this would move it by another 200 to -202; the lower bound stops it at -20.
        M.SetBigMapCameraPosOffect(new Vector2(700, 0));
        Assert.Equal(-20, cam.Transform.Position.X, 3);
    }
}
