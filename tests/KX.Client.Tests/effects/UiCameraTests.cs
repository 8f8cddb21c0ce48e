/*
 * Checks the camera of the UI root: its geometry, what it draws, and how it gives way to the story
 * and scene cameras. The constructor builds archives for one UI effect and one scene effect, and a
 * table row that gives the first its sorting order. Tests create effects through the pool, step
 * the engine and read the items recorded for the camera. The camera type lives in the shared
 * UIRoot, so it is put back to Normal after each test.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Effects;

/// <summary>The UI root's camera, through which effects on the UI are drawn among the boards.</summary>
public sealed class UiCameraTests : EffectFixture
{
    private const int UiFx = 1401;

    public UiCameraTests()
    {
        EffectArchives("fx_ui", "UI");
        EffectArchives("fx_hit");
        BuildPackage();
        FxTable.fxInfoDict = new Dictionary<int, UIFxECont> { [UiFx] = new() { id = UiFx, fx_cn_a = "fx_ui", level = 7, anchorType = 4 } };
    }

    /// <summary>
    /// The camera type is restored before the base fixture is torn down, while the UI root can
    /// still be used.
    /// </summary>
    public override void Dispose()
    {
        UIRoot.SetCameraType((int)UIRoot.ECameraType.Normal, null);
        base.Dispose();
    }

    /// <summary>
    /// The create calls return the parent object and not the effect, so the effect is found by its
    /// parent. Single throws if none or more than one matches.
    /// </summary>
    private static EffectRes Effect(EngineObject parent) => Pool.Get(Pool.UsingList.Single(u => Pool.Get(u).ParentObject == parent));

    /// <summary>
    /// A camera with no recorded pass counts as having drawn nothing.
    /// </summary>
    private static List<DrawItem> Drawn(Camera cam) => DrawnPasses.Of(cam)?.Items ?? [];

    [Fact]
    public void The_ui_camera_covers_the_screen_one_unit_per_pixel_and_draws_only_the_ui_layer_among_the_boards()
    {
        var cam = UIRoot.Instance.UICam;
        Assert.Same(UIRoot.Instance.uiCam, cam.Owner);
        Assert.Same(cam.Owner, CamManager.Instance.UICam);
        Assert.True(cam.Orthographic && cam.InterleavedWithUi);
        Assert.Equal((CameraClear.DepthOnly, 10f, -500f, 500f), (cam.Clear, cam.Depth, cam.Near, cam.Far));
        Assert.Equal(Layers.MaskOf("UI"), cam.VisibleLayers);
        // With the camera at the middle of the screen and a half height of half the screen, one
        // unit covers one pixel. For 1080 by 1920 that is position (540, 960) and half height 960.
        Assert.Equal(new Vector3(App.ScreenWidth / 2, App.ScreenHeight / 2, 0), cam.Transform.Position);
        Assert.Equal(App.ScreenHeight / 2, cam.OrthographicHalfHeight);
        // A pixel on the screen is the same point in the camera's world.
        var p = cam.WorldToScreen(new Vector3(100, 50, 25));
        Assert.True(MathF.Abs(p.X - 100) < 0.01f && MathF.Abs(p.Y - 50) < 0.01f, p.ToString());

        // A window resize moves it with the screen.
        UIRoot.UpdateScaleFactorBase(UIRoot.Instance, 1080, 1920);
        Assert.Equal((new Vector3(540, 960, 0), 960f), (cam.Transform.Position, cam.OrthographicHalfHeight));
        // The UI root is shared, so the real screen size is put back.
        UIRoot.UpdateScaleFactorBase(UIRoot.Instance, App.ScreenWidth, App.ScreenHeight);
    }

    [Fact]
    public void A_ui_effect_is_drawn_by_the_ui_camera_at_its_sorting_order_and_a_scene_effect_is_not()
    {
        var cam = UIRoot.Instance.UICam;
        var ui = Effect(Pool.CreateUIEffect(UiFx, 200f, 100f));
        var scene = Effect(Pool.CreateSkillEffect("fx_hit", 0, 0, -1));
        // Both effects must be playing before the items are read; otherwise the scene effect could
        // be missing only because it had not loaded yet.
        StepUntil(() => ui.Status == EffectRes.EffectStatus.Playing && scene.Status == EffectRes.EffectStatus.Playing, 10000);
        Engine.Step(0.1);
        Engine.Step(0.1);
        var items = Drawn(cam);
        Assert.NotEmpty(items);
        // Each item has the UI layer and order 7, the level of the table row, which rules out the
        // scene effect.
        Assert.All(items, i => Assert.Equal((Layers.IndexOf("UI"), 7), (i.Layer, i.SortingOrder)));

        // The story camera takes over: the UI camera stops and the effects in use hide; back to normal, both return.
        UIRoot.SetCameraType((int)UIRoot.ECameraType.Story, null);
        Assert.False(cam.Enabled);
        Assert.True(UIRoot.Instance.storyCam.Enabled);
        Assert.Equal(EffectRes.EffectStatus.Stop, ui.Status);
        UIRoot.SetCameraType((int)UIRoot.ECameraType.Normal, null);
        Assert.True(cam.Enabled);
        Assert.Null(UIRoot.Instance.storyCam);
        Assert.Equal(EffectRes.EffectStatus.Playing, ui.Status);
    }

    [Fact]
    public void A_canvas_is_given_the_chosen_camera_and_dead_chooses_the_scene_camera_without_switching_any()
    {
        var scene = new EngineObject("MainCamera").Attach<Camera>();
        // The scene camera is registered by hand, since it is the one that type Dead must choose.
        CamManager.Instance.MainCam = scene;
        var ui = UIRoot.Instance.UICam;
        var canvas = UIRoot.AddCanvas(new EngineObject("pnl"), 5);
        Assert.Same(ui, UIRoot.GetCanvasCamera(canvas));
        UIRoot.SetCameraType((int)UIRoot.ECameraType.Dead, canvas);
        Assert.Same(scene, UIRoot.GetCanvasCamera(canvas));
        // Dead only changes the canvas's camera: both cameras stay enabled and no story camera is
        // made.
        Assert.True(ui.Enabled && scene.Enabled);
        Assert.Null(UIRoot.Instance.storyCam);
        UIRoot.SetCameraType((int)UIRoot.ECameraType.Story, canvas);
        Assert.Same(UIRoot.Instance.storyCam, UIRoot.GetCanvasCamera(canvas));
        // Type 7 gives the canvas the UI camera again but, unlike Normal, leaves the story camera
        // in existence.
        UIRoot.SetCameraType(7, canvas);
        Assert.Same(ui, UIRoot.GetCanvasCamera(canvas));
        Assert.NotNull(UIRoot.Instance.storyCam);
        UIRoot.SetCameraType((int)UIRoot.ECameraType.Normal, canvas);
        Assert.Same(ui, UIRoot.GetCanvasCamera(canvas));
    }
}
