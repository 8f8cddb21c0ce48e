/*
 * Checks the camera manager with a bare engine camera and a player actor, comparing positions,
 * modes and effect switches with numbers worked out beforehand. The constructor wires both into
 * the static managers; a test then uploads camera data or changes a setting and calls Frame, which
 * moves the engine on and runs the manager's two updates. The settings, the current mode and the
 * running shakes carry over from step to step, so the order within a test matters. Further tests
 * cover the display levels, the shadow camera, the disc mesh of CircleShadow, and the grey and
 * bloom effects.
 */
using System.Numerics;
using KX.Client.Tests.Resource;
using KX.Core;
using KX.Engine;
using KX.Testing;

namespace KX.Client.Tests.Scene;

/// <summary>The camera manager's switches and shakes, and the geometry of the follow, dynamic and static modes.</summary>
public sealed class CameraTests : ResourceFixture
{
    private readonly Camera _cam;
    private readonly Actor _player = new();
    /// <summary>
    /// 10 above and 8 behind the player: at full zoom the follow camera is expected at the player's
    /// position plus this offset.
    /// </summary>
    private static readonly CamPosData Data = new() { fieldOfView = 45, offset = new Vector3(0, 10, -8), angle = new Vector3(40, 0, 0) };

    public CameraTests()
    {
        // Camera and player are set up before Init below, because the manager fetches the main
        // camera there.
        _cam = new EngineObject("Main Camera").Attach<Camera>();
        _cam.IsPrimary = true;
        _player.ActEntity = new EngineObject("player");
        _player.IsEntityCreated = true;
        ActorManager.Instance.Player = _player;
        GameSetting.isUseDynamicView = 0;
        LevelManager.currentDupID = -1; // no table row: the uploaded fields of view stand
        CamManager.Instance.Init();
        Engine.Step();
    }

    public override void Dispose() => base.Dispose();

    private static CamManager M => CamManager.Instance;

    /// <summary>
    /// The engine goes first, so game time has moved on when the manager ages shakes and places the
    /// camera. The shake test once calls the two updates alone, to see the camera with no time
    /// passed.
    /// </summary>
    private void Frame()
    {
        Engine.Step();
        M.Upate();
        M.LateUpate();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Follow_stands_at_the_offset_pulled_in_by_the_zoom_and_narrows_its_view_a_step_a_frame()
    {
        _player.pos = new Vector3(3, 0, 4);
        M.UpdateCamData(ECamType.Follow, Data);
        Assert.Equal(ECamType.Follow, M.GetCurrentCamType());
        Frame();
        AssertNear(new Vector3(3, 10, -4), _cam.Transform.Position);

        // More steps than the zoom range holds, to reach its stop. At half zoom the height shrinks
        // to 0.3 of 10 and the distance behind to 0.6 of 8, which gives y = 3 and z = 4 - 4.8 =
        // -0.8.
        for (var i = 0; i < 30; i++) M.DealZoomValue(-1);
        Frame(); // held at the closest: half the zoom
        AssertNear(new Vector3(3, 3, -0.8f), _cam.Transform.Position);
        M.DealZoomValue(20);
        Frame(); // and back no further than the configured distance
        AssertNear(new Vector3(3, 10, -4), _cam.Transform.Position);

        _cam.FieldOfView = 50;
        var steps = 0;
        // The view narrows by 0.3 a frame. From 50, 16 frames reach 45.2, still too wide; the 17th
        // goes past the goal to 44.9, and the frame after that sets exactly 45.
        while (_cam.FieldOfView > 45)
        {
            Frame();
            steps++;
        }
        Assert.Equal(17, steps);
        Assert.Equal(44.9f, _cam.FieldOfView, 3);
        Frame();
        Assert.Equal(45f, _cam.FieldOfView);

        // A model not yet created leaves the camera where it was.
        _player.ActEntity = null;
        _player.IsEntityCreated = false;
        var before = _cam.Transform.Position;
        // Moved far off, so a camera that still followed would visibly jump.
        _player.pos = new Vector3(100, 0, 100);
        Frame();
        Assert.Equal(before, _cam.Transform.Position);
    }

    [Fact]
    public void Dynamic_view_waits_for_the_ride_to_end_and_morphing_overrides_riding()
    {
        M.UpdateCamData(ECamType.Follow, Data);
        GameSetting.isRide = 1;
        Frame();
        Assert.Equal(ECamType.RideFollow, M.GetCurrentCamType());
        // Asking for the dynamic view does not take the camera out of RideFollow; the mode stays
        // as it was.
        GameSetting.isUseDynamicView = 1;
        Frame();
        Assert.Equal(ECamType.RideFollow, M.GetCurrentCamType());
        GameSetting.isMorph = 1;
        Frame();
        Assert.Equal(ECamType.MorpFollow, M.GetCurrentCamType());
        // isRide is still 1, yet the end of the morph leads to Follow and not back to RideFollow.
        // From Follow the dynamic view is taken on the next frame, so the way there needs two
        // frames.
        GameSetting.isMorph = 0;
        Frame();
        Assert.Equal(ECamType.Follow, M.GetCurrentCamType());
        Frame();
        Assert.Equal(ECamType.Dynamic, M.GetCurrentCamType());
        GameSetting.isRide = 0;
        GameSetting.isUseDynamicView = 0;
        Frame();
        Assert.Equal(ECamType.Follow, M.GetCurrentCamType());

        // Static modes are never switched by the settings.
        M.ChangeCamMode(ECamType.Static);
        GameSetting.isRide = 1;
        Frame();
        Assert.Equal(ECamType.Static, M.GetCurrentCamType());
    }

    [Fact]
    public void Shakes_are_summed_aged_and_dropped_and_never_move_a_static_config_camera()
    {
        _player.pos = new Vector3(3, 0, 4);
        M.UpdateCamData(ECamType.Follow, Data);
        Frame();
        var rest = _cam.Transform.Position;
        var now = EngineTime.GameTime;
        // Curve value 1 times strength 2 moves the camera 2 along x. The second shake has no
        // curves and adds nothing, so the sum stays at 2.
        M.SendShakeInstance(new CamShakeData { startTime = now, xCurve = Curve.Constant(1), strongValue = 2, lastTime = 0.01f });
        M.SendShakeInstance(new CamShakeData { startTime = now, strongValue = 1, lastTime = 0.01f });
        // Updated without an engine step: game time still equals the shakes' start, so their age
        // is zero when the offset is first seen.
        M.Upate();
        M.LateUpate();
        AssertNear(rest + new Vector3(2, 0, 0), _cam.Transform.Position);
        Frame(); // the frame they end still moves the camera
        AssertNear(rest + new Vector3(2, 0, 0), _cam.Transform.Position);
        Frame();
        AssertNear(rest, _cam.Transform.Position);

        // An upload drops the running shakes.
        M.SendShakeInstance(new CamShakeData { startTime = now, xCurve = Curve.Constant(1), strongValue = 1, lastTime = 100 });
        M.UpdateCamData(ECamType.Follow, Data);
        // If the 100 s shake had survived the upload, the camera would stand 1 further along x.
        Frame();
        AssertNear(rest, _cam.Transform.Position);

        // This mode takes the offset as a world position: the player at (3, 0, 4) does not enter
        // into it. The camera is moved by the upload itself, before any frame.
        M.UpdateCamData(ECamType.StaticConfig, new CamPosData { fieldOfView = 30, offset = new Vector3(1, 2, 3) });
        AssertNear(new Vector3(1, 2, 3), _cam.Transform.Position);
        M.SendShakeInstance(new CamShakeData { startTime = EngineTime.GameTime, xCurve = Curve.Constant(1), strongValue = 1, lastTime = 100 });
        Frame();
        AssertNear(new Vector3(1, 2, 3), _cam.Transform.Position);
        // Uploading nothing to the current mode neither restarts nor moves it.
        M.UpdateCamData(ECamType.StaticConfig, new CamPosData());
        Frame();
        AssertNear(new Vector3(1, 2, 3), _cam.Transform.Position);
        Assert.Equal(ECamType.StaticConfig, M.GetCurrentCamType());
    }

    [Fact]
    public void Static_camera_keeps_its_home_and_adds_up_a_running_shake()
    {
        _player.pos = new Vector3(10, 0, 20);
        M.UpdateCamData(ECamType.Static, new CamPosData { fieldOfView = 40, offset = new Vector3(0, 15, -10) });
        // The player's position at the upload plus the offset: (10, 0, 20) + (0, 15, -10).
        var home = new Vector3(10, 15, 10);
        AssertNear(home, _cam.Transform.Position);
        // The player leaves after the upload; the home must not move with it.
        _player.pos = Vector3.Zero;
        // Shakes that end on the frame they are sent: one frame of each offset.
        void Shake(Curve x, Curve y) =>
            M.SendShakeInstance(new CamShakeData { startTime = EngineTime.GameTime - 1, xCurve = x, yCurve = y, strongValue = 1, lastTime = 0.01f });
        var a = new Vector3(1, 0, 0);
        var b = new Vector3(0, 1, 0);
        Shake(Curve.Constant(1), null);
        Frame();
        AssertNear(home + a, _cam.Transform.Position);
        // The second offset is added to where the first shake left the camera, not to its home,
        // hence home + a + b.
        Shake(null, Curve.Constant(1));
        Frame();
        AssertNear(home + a + b, _cam.Transform.Position);
        Frame();
        Frame(); // a still frame brings it home
        AssertNear(home, _cam.Transform.Position);
    }

    [Fact]
    public void Dynamic_view_without_a_target_frames_the_player_from_its_current_bearing()
    {
        _player.pos = Vector3.Zero;
        // Straight behind the player along negative z. The dynamic view keeps that bearing, so it
        // settles with x at 0 and z still negative, while height and distance become its own.
        _cam.Transform.Position = new Vector3(0, 3, -20);
        M.ChangeCamMode(ECamType.Follow);
        GameSetting.isUseDynamicView = 1;
        for (var i = 0; i < 200; i++) Frame();
        Assert.Equal(ECamType.Dynamic, M.GetCurrentCamType());
        AssertNear(new Vector3(0, 7, -11.2f), _cam.Transform.Position, 0.6f);
        Assert.Null(_cam.Transform.Parent);
        // The dynamic view does not zoom.
        M.DealZoomValue(-10);
        for (var i = 0; i < 200; i++) Frame();
        AssertNear(new Vector3(0, 7, -11.2f), _cam.Transform.Position, 0.6f);
    }

    [Fact]
    public void Display_levels_set_the_shader_detail_and_the_shadow_matrix_leaves_a_border()
    {
        // The cap is shared by the whole process, so it is put back in the finally block even when
        // an assertion fails.
        var cap = ShaderLibrary.DetailCap;
        try
        {
            GlobalLOD.ChangeLODLevel(3);
            Assert.Equal(300, ShaderLibrary.DetailCap);
            // One level down, from 3 to 2. Level 1 is the floor: reducing again below leaves the
            // maximum at 100.
            GlobalLOD.ReduceLod();
            Assert.Equal(2, GlobalLOD.GlobalMaximumLODLevel);
            GlobalLOD.ChangeLODLevel(1);
            GlobalLOD.ReduceLod();
            Assert.Equal(100, GlobalLOD.GlobalMaximumLOD);
        }
        finally
        {
            ShaderLibrary.DetailCap = cap;
        }
        // The matrix maps -1..1 to 0.05..0.95, that is 0.45 times the value plus 0.5, leaving 5
        // percent free on either side of the picture.
        AssertNear(new Vector3(0.05f, 0.05f, 0.05f), Vector3.Transform(new Vector3(-1, -1, -1), RealtimeShadow.Correction));
        AssertNear(new Vector3(0.95f, 0.95f, 0.95f), Vector3.Transform(new Vector3(1, 1, 1), RealtimeShadow.Correction));

        M.CreateShadowCam();
        // The picture and matrix are read only after a step, in which the shadow camera has had a
        // frame.
        Engine.Step();
        var shadow = EngineObject.ByName("ShadowCreator");
        Assert.NotNull(RealtimeShadow.ShadowProjTex);
        Assert.Equal(256, RealtimeShadow.ShadowProjTex.Width);
        Assert.True(shadow.Get<Camera>().Orthographic);
        // Every scene shader is handed the shadow picture and the matrix of the frame's shadow camera.
        var fed = KX.Testing.RecordedShaderInputs.Of(new Material("ground", ShaderLibrary.Lit));
        Assert.Same(RealtimeShadow.ShadowProjTex, fed.Get<RenderImage>(RealtimeShadow.ShadowProjTexName));
        Assert.Equal(RealtimeShadow.ShadowProjectM, fed.Get<Matrix4x4>(RealtimeShadow.ShadowProjectMName));
        Assert.NotEqual(default, RealtimeShadow.ShadowProjectM);
        EngineObject.DestroyNow(shadow);
        // With the shadow camera destroyed, the inputs are recorded anew: the picture is missing
        // from them and the matrix is back to its default.
        fed = KX.Testing.RecordedShaderInputs.Of(null);
        Assert.False(fed.Values.ContainsKey(RealtimeShadow.ShadowProjTexName));
        Assert.Equal(default, fed.Get<Matrix4x4>(RealtimeShadow.ShadowProjectMName)); // read as no shadow
    }

    [Fact]
    public void A_circle_of_radius_2_is_a_full_disc_whose_last_triangles_join_the_first()
    {
        var owner = new EngineObject("marked");
        owner.Transform.Position = new Vector3(3, 0, 4);
        var circle = owner.Attach<CircleShadow>();
        circle.Init(2);
        // Twelve groups of four points make 48. A group has 12 indices, four triangles: two within
        // the group and two joining it to the next.
        Assert.Equal((48, 144, 48), (circle.points.Length, circle.indexs.Length, circle.uvs.Length));
        for (var g = 0; g < 12; g++)
        {
            Assert.Equal(2, new Vector2(circle.points[4 * g].X, circle.points[4 * g].Z).Length(), 4);
            Assert.Equal(Vector3.Zero, circle.points[4 * g + 2]);
            Assert.Equal((new Vector2(0, 1), new Vector2(0, 0)), (circle.uvs[4 * g + 1], circle.uvs[4 * g + 3]));
        }
        // The group's second rim point lies at 15 degrees, half of the 30 that one of twelve
        // groups covers.
        AssertNear(new Vector3(MathF.Cos(MathF.PI / 12) * 2, 0, MathF.Sin(MathF.PI / 12) * 2), circle.points[1]);
        // Points 45 and 47 belong to the last group, 0 and 2 to the first. These two triangles
        // close the disc; indices that simply ran on would point past 47.
        Assert.Equal([45, 47, 0, 0, 47, 2], circle.indexs[^6..]);
        Assert.All(circle.indexs, i => Assert.InRange(i, 0, 47));
        var child = owner.Transform.Children.Single().Owner;
        Assert.Equal(("CircleGO", new Vector3(3, 0, 4)), (child.Name, child.Transform.Position));
        Assert.Same(circle.mesh, child.Get<MeshVisual>().Mesh);
        circle.Destroy();
        Engine.Step();
        Assert.True(child.IsDestroyed);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(2, false)]
    public void Grey_is_added_once_and_bloom_runs_only_from_display_level_4_while_the_camera_is_on_and_not_grey(int level, bool lodPass)
    {
        var bloom = _cam.Owner.Attach<KX.Effect.BloomEffect>();
        // The constructor's Init ran before the bloom was attached, so the manager is torn down
        // and set up again to find it.
        M.Destroy();
        M.Init(); // a fresh manager fetches the bloom with the camera
        // The display level setting is the one way in: it reaches the post effects and re-checks the main camera.
        GlobalLOD.ChangeLODLevel(level);
        Assert.Equal(level * 100, KX.Effect.PostEffectBase.globalMaximumLOD);
        Assert.Equal(lodPass, bloom.Enabled);
        M.SetCameraGray(true);
        var grey = _cam.Owner.Get<KX.Effect.GreyEffect>();
        Assert.True(grey.Enabled);
        Assert.False(bloom.Enabled);
        M.SetCameraGray(false);
        // Switching grey off disables the component that was added and keeps it; a second one on
        // the camera would make Single fail.
        Assert.Same(grey, Assert.Single(_cam.Owner.Components.OfType<KX.Effect.GreyEffect>()));
        Assert.False(grey.Enabled);
        Assert.Equal(lodPass, bloom.Enabled);

        M.HideMainCam();
        Assert.False(bloom.Enabled || _cam.Enabled);
        // Grey is set while the camera is hidden, to show that ShowMainCam does not look at it
        // when it turns the bloom back on.
        M.SetCameraGray(true);
        M.ShowMainCam(); // the level of detail alone decides, grey or not
        Assert.Equal(lodPass, bloom.Enabled);
        Assert.True(_cam.Enabled);

        // A model preview's camera gets bloom by the same level.
        var preview = new PreRenderModelContainer(9);
        // Below level 4 the preview camera has no bloom component at all, unlike the main camera,
        // whose bloom is only disabled.
        Assert.Equal(lodPass, preview.cameraGO.Get<KX.Effect.BloomEffect>() != null);
        preview.Destroy();
    }
}
