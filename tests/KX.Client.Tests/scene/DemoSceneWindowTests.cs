using System.Numerics;
using System.Text.Json;
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Effect;
using KX.Engine;
using KX.Engine.Raylib;
using KX.Scene;

namespace KX.Client.Tests.Scene;

/// <summary>
/// The sample's "demo" map in a real window: seen by the follow camera with bloom, then grey; and walked across as
/// the sample's field (1002), in its rain, with the scenery streaming and the follow, static and story cameras.
/// </summary>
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
        _cam.VisibleLayers = Layers.Everything & ~Layers.MaskOf("UI", "Map", "Preview");
        _cam.Owner.Attach<BloomEffect>();
        LevelManager.currentDupID = -1;
        CamManager.Instance.Init();
    }

    private void CameraFrame()
    {
        Frame();
        CamManager.Instance.Upate();
        CamManager.Instance.LateUpate();
    }

    /// <summary>Object <paramref name="i"/> stands in the scene: loaded and not parked.</summary>
    private static bool Shown(int i) => InScene(i) is { } go && go.Transform.Position.X < 500;

    /// <summary>Object <paramref name="i"/> is parked, off the scene, for a later object to take.</summary>
    private static bool Parked(int i) => InScene(i) is { } go && go.Transform.Position.X >= 500;

    private static List<T> SampleRows<T>(string file) =>
        JsonSerializer.Deserialize<List<T>>(File.ReadAllText(Path.Combine(TableSamples.Folder, file)));

    /// <summary>Raindrops the main camera drew under <paramref name="t"/>.</summary>
    private int Rain(Transform t) => DrawnPasses.Particles(_cam, t).Count;

    /// <summary>A red post standing for the player's model.</summary>
    private void PlayerModel()
    {
        Player.ActEntity = new EngineObject("player");
        var v = Player.ActEntity.Attach<MeshVisual>();
        v.Mesh = new MeshBuilder().Box(new Vector3(0, 0.9f, 0), new Vector3(0.8f, 1.8f, 0.8f), new Color(0.85f, 0.15f, 0.15f)).ToMesh("player");
        v.MaterialSet = [new Material("player", ShaderLibrary.Lit)];
        Player.IsEntityCreated = true;
    }

    [WindowFact]
    public void The_player_walks_across_the_field_in_its_rain_while_scenery_streams_and_the_camera_follows_stays_and_tells_a_story()
    {
        BuildDemo(withEffects: true);
        ResourcesHelper.PreLoad(static () => { });
        DupTable.dupBaseInfoDict = SampleRows<DupConfigEContCS>("dupconfigecontcs.json").ToDictionary(r => (int)r.id);
        DupTable.dupWeatherList = SampleRows<DupWeatherECont>("dupweatherecont.json");
        SceneFxTable.fxInfoDict = SampleRows<SceneFxECont>("scenefxecont.json").ToDictionary(r => (int)r.id);
        LevelManager.currentDupID = 1002;
        PlayerModel();
        Player.Pos = new Vector3(-21, 0, -22);
        ActorManager.Instance.Player = Player;
        LoadUntilReady("demo");
        var scene = SceneResManager.Instance;
        Until.Stepping(Frame, () => scene.LoadingPercent >= 1f, TimeSpan.FromSeconds(10));

        // The field's weather: rain that follows the player, with lightning.
        var weather = WeatherManger.Instance;
        weather.OnEnterDup();
        Assert.Equal(SceneWeatherStatus.on, SceneInfoManager.Instance.weatherStatus);
        var rain = weather.fxGo;
        Assert.NotNull(rain);

        var map = MapRenderManager.Instance;
        map.StartRender();
        void Step()
        {
            map.ChangeState(MapRenderManager.EMapState.SmallMap, 256, 256); // as the mini map's element does each frame
            CameraFrame();
            weather.Update();
        }
        CamManager.Instance.UpdateCamData(ECamType.Follow, new CamPosData { fieldOfView = 50, offset = new Vector3(0, 14, -16), angle = new Vector3(38, 0, 0) });
        // Frames take real time here: wait for the rain to fill, the view to narrow to the field's 45 degrees and
        // the near rocks' high-resolution picture, whatever the machine's speed.
        Until.Stepping(Step, () => Rain(rain.Transform) >= 80 && Math.Abs(_cam.FieldOfView - 45) < 1e-3f
            && InScene(5)?.Get<MeshVisual>()?.FirstMaterial.GetTexture("_MainTex")?.Name == "demo_rock", TimeSpan.FromSeconds(10));
        int[] leaving = [2, 8, 10], arriving = [3, 7];
        Assert.All(leaving, i => Assert.True(Shown(i), "object " + i + " at the start"));
        Assert.All(arriving, i => Assert.False(Shown(i), "object " + i + " at the start"));
        var start = _backend.ReadScreen();

        // Along the south of the map to its east corner: what comes into reach streams in, what falls behind is parked.
        for (var k = 1; k <= 86; k++)
        {
            Player.Pos = new Vector3(-21 + k * 0.5f, 0, -22);
            Step();
        }
        Until.Stepping(Step, () => arriving.All(Shown), TimeSpan.FromSeconds(10));
        Assert.All(leaving, i => Assert.False(Shown(i), "object " + i + " at the end"));
        Assert.Contains(leaving, Parked);
        Assert.True(scene.LoadingSceneGoCount < 15, scene.LoadingSceneGoCount + " templates loaded for 15 objects"); // parked ones are reused
        Assert.True(Vector3.Distance(Player.Pos, rain.Transform.Position) < 1e-3f);
        Assert.Equal(new Vector3(22, 14, -38), _cam.Transform.Position);
        var end = _backend.ReadScreen();
        var mini = map.MapRenderTexture.ReadPixels();

        // Static: the camera stays where the data put it while the player walks on.
        CamManager.Instance.UpdateCamData(ECamType.Static, new CamPosData { fieldOfView = 50, offset = new Vector3(-6, 22, -12), angle = new Vector3(55, 25, 0) });
        var fixedAt = _cam.Transform.Position;
        for (var k = 1; k <= 16; k++)
        {
            Player.Pos = new Vector3(22 - k * 0.5f, 0, -22 + k * 0.75f);
            Step();
        }
        Assert.Equal(ECamType.Static, CamManager.Instance.GetCurrentCamType());
        Assert.Equal(fixedAt, _cam.Transform.Position);
        var still = _backend.ReadScreen();

        // A story's camera node takes the camera; released, the camera is the follow camera's again.
        var node = new EngineObject("story_cam");
        node.SetActive(false);
        node.Transform.Position = new Vector3(-20, 9, 30);
        node.Transform.TurnTowards(new Vector3(0, 0, 4));
        var storyCam = node.Attach<StoryCamNode>();
        storyCam.fieldOfView = 40;
        node.SetActive(true);
        for (var k = 0; k < 3; k++) Step();
        Assert.Equal(ECamType.Story, CamManager.Instance.GetCurrentCamType());
        Assert.Same(node.Transform, _cam.Transform.Parent);
        Assert.True(Vector3.Distance(node.Transform.Position, _cam.Transform.Position) < 1e-3f);
        var story = _backend.ReadScreen();
        node.SetActive(false);
        Step();
        Assert.Equal(ECamType.Follow, CamManager.Instance.GetCurrentCamType());
        Assert.Null(_cam.Transform.Parent);
        Assert.True(Vector3.Distance(Player.Pos + new Vector3(0, 14, -16), _cam.Transform.Position) < 1e-3f);

        ReferenceImage.AssertMatches("field-walk-start.png", start, tolerance: 24, allowedShare: 0.02);
        ReferenceImage.AssertMatches("field-walk-end.png", end, tolerance: 24, allowedShare: 0.02);
        ReferenceImage.AssertMatches("field-minimap.png", mini, tolerance: 24, allowedShare: 0.01);
        ReferenceImage.AssertMatches("field-static.png", still, tolerance: 24, allowedShare: 0.02);
        ReferenceImage.AssertMatches("field-story.png", story, tolerance: 24, allowedShare: 0.02);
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
        var rock = InScene(2);
        Until.Stepping(Frame, () => rock.Get<MeshVisual>()?.FirstMaterial.GetTexture("_MainTex")?.Name == "demo_rock",
            TimeSpan.FromSeconds(10));

        CamManager.Instance.UpdateCamData(ECamType.Follow, new CamPosData { fieldOfView = 50, offset = new Vector3(0, 14, -16), angle = new Vector3(38, 0, 0) });
        var bloom = _cam.Owner.Get<KX.Effect.BloomEffect>();
        Assert.True(bloom.Enabled);
        for (var i = 0; i < 3; i++) CameraFrame();
        var bloomed = _backend.ReadScreen();
        Assert.Equal(5, DrawnPasses.Of(_cam).Blits.Count);

        CamManager.Instance.SetCameraGray(true);
        for (var i = 0; i < 2; i++) CameraFrame();
        var grey = _backend.ReadScreen();
        Assert.False(bloom.Enabled);

        ReferenceImage.AssertMatches("demo-follow-bloom.png", bloomed, tolerance: 24, allowedShare: 0.01);
        ReferenceImage.AssertMatches("demo-follow-grey.png", grey, tolerance: 24, allowedShare: 0.01);
        var c = grey.PixelAt(640, 500);
        Assert.InRange(Math.Abs(c.R - c.G) + Math.Abs(c.G - c.B), 0, 0.03f);
    }
}
