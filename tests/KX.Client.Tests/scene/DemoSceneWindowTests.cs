using System.Numerics;
using KX.Core;
using KX.Effect;
using KX.Engine;
using KX.Engine.Raylib;
using KX.Scene;

namespace KX.Client.Tests.Scene;

/// <summary>The sample's "demo" map in a real window, seen by the follow camera: with bloom, then grey.</summary>
[Trait("Category", "Window")]
public sealed class DemoSceneWindowTests : SceneFixture
{
    private readonly RaylibBackend _backend;
    private readonly Camera _cam;

    public DemoSceneWindowTests() : this(new RaylibBackend("kx demo map")) { }

    private DemoSceneWindowTests(RaylibBackend backend) : base(backend)
    {
        _backend = backend;
        // The main camera as the first scene makes it.
        _cam = new EngineObject("Main Camera").Attach<Camera>();
        _cam.IsPrimary = true;
        _cam.Background = new Color(0, 0, 0, 1);
        _cam.CullingMask = Layers.Everything & ~Layers.MaskOf("UI", "Map", "Preview");
        _cam.Owner.Attach<BloomEffect>();
        LevelManager.currentDupID = -1;
        GameSetting.isRide = GameSetting.isMorph = 0;
        GameSetting.isUseDynamicView = 0;
        CamManager.Instance.Destroy();
        CamManager.Instance.Init();
    }

    public override void Dispose()
    {
        CamManager.Instance.Destroy();
        BloomEffect.bloomMaterial = null;
        base.Dispose();
    }

    private void CameraFrame()
    {
        Frame();
        CamManager.Instance.Upate();
        CamManager.Instance.LateUpate();
    }

    [WindowFact]
    public void The_demo_map_shows_from_the_follow_camera_with_bloom_and_in_grey_when_the_player_dies()
    {
        BuildDemo();
        Player.ActEntity = new EngineObject("player");
        Player.IsEntityCreated = true;
        ActorManager.Instance.Player = Player;
        LoadUntilReady("demo");
        WalkTo(0, 0);
        Until.Stepping(Frame, () => SceneResManager.Instance.LoadingPercent >= 1f, TimeSpan.FromSeconds(10));
        var rock = SceneResManager.Instance.GetSceneGO(2);
        Until.Stepping(Frame, () => rock.Instance?.Get<MeshVisual>()?.FirstMaterial.GetTexture("_MainTex")?.Name == "demo_rock",
            TimeSpan.FromSeconds(10));

        CamManager.Instance.UpdateCamData(ECamType.Follow, new CamPosData { fieldOfView = 50, offset = new Vector3(0, 14, -16), angle = new Vector3(38, 0, 0) });
        Assert.True(CamManager.Instance.MainCamBloom.Enabled);
        for (var i = 0; i < 3; i++) CameraFrame();
        var bloomed = _backend.ReadScreen();
        Assert.Equal(5, SceneFrame.PassOf(_cam).Blits.Count);

        CamManager.Instance.SetCameraGray(true);
        for (var i = 0; i < 2; i++) CameraFrame();
        var grey = _backend.ReadScreen();
        Assert.False(CamManager.Instance.MainCamBloom.Enabled);

        ReferenceImage.AssertMatches("demo-follow-bloom.png", bloomed, tolerance: 24, allowedShare: 0.01);
        ReferenceImage.AssertMatches("demo-follow-grey.png", grey, tolerance: 24, allowedShare: 0.01);
        var c = grey.PixelAt(640, 500);
        Assert.InRange(Math.Abs(c.R - c.G) + Math.Abs(c.G - c.B), 0, 0.03f);
    }
}
