using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The root of the client's UI ("ZID_UI", kept across scenes), its UI camera, and the scale factor applied to every
/// authored UI size: the layout is made for a 720 × 1280 portrait screen.
/// </summary>
public sealed class UIRoot : Component
{
    public enum ECameraType { Normal = 0, Story = 1, Dead = 2 }

    /// <summary>The authored height-to-width ratio: 1.7778, not 16 ÷ 9.</summary>
    public const float STANDARD_HEIGHT_WIDTH_RATE = 1.7778f;
    public const float STANDARD_HEIGHT = 1280;

    private static UIRoot instance;

    /// <summary>The UI scale factor; 1 on a 720 × 1280 screen.</summary>
    public static float ScaleFactorBaseOn720 = 1f;

    /// <summary>The usable layout size in pixels after the notch and aspect limits.</summary>
    public static float screenHight = STANDARD_HEIGHT, screenWidth = 720;

    /// <summary>Set by a window resize: the next frame posts "UPDATE_ASPECTRATIO" once.</summary>
    public static bool bAspectRatio;

    public static float hdw => STANDARD_HEIGHT_WIDTH_RATE;

    private EngineObject _uiCam;
    private EngineObject storycamGO;

    /// <summary>The UI camera's view: half the screen height, centred on the screen, one unit per pixel.</summary>
    public UiCamera UICam { get; } = new() { Name = "UI_Cam", Depth = 10 };

    /// <summary>The story camera while a cut-scene panel uses it.</summary>
    public UiCamera storyCam { get; private set; }

    public static UIRoot Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed || instance.Owner == null || instance.Owner.IsDestroyed)
            {
                var go = new EngineObject("ZID_UI");
                EngineObject.KeepAcrossScenes(go);
                instance = go.Attach<UIRoot>();
            }
            return instance;
        }
    }

    public Transform RootTransform => Owner.Transform;

    /// <summary>The object every panel's root sits under.</summary>
    public Transform Root => RootTransform;

    /// <summary>The UI camera's object; showing or hiding it shows or hides all UI.</summary>
    public EngineObject uiCam
    {
        get
        {
            if (_uiCam == null || _uiCam.IsDestroyed)
            {
                _uiCam = new EngineObject("UI_Cam");
                _uiCam.Transform.SetParent(RootTransform);
                CamManager.Instance.UICam = _uiCam;
            }
            return _uiCam;
        }
    }

    public override void OnCreated() => _ = uiCam;

    public override void OnFrame()
    {
        if (!bAspectRatio) return;
        bAspectRatio = false;
        NotificationManager.Instance.PostCommand("UPDATE_ASPECTRATIO");
    }

    /// <summary>A board (canvas) on the object, drawn in screen pixels at the given order.</summary>
    public static UiBoard AddCanvas(EngineObject obj, int order)
    {
        if (obj == null) return null;
        var board = obj.GetOrAttach<UiBoard>();
        board.ScaleRule = UiScaleRule.Fixed;
        board.Scale = 1;
        board.DrawOrder = order;
        return board;
    }

    /// <summary>Puts an object (not its children) under the UI root.</summary>
    public static void AddUIChild(EngineObject obj) => obj?.Transform.SetParent(Instance.RootTransform);

    /// <summary>Switches between the UI camera and the story camera; the canvas is drawn through the chosen one.</summary>
    public static void SetCameraType(int type, UiBoard canvas)
    {
        var root = Instance;
        switch ((ECameraType)type)
        {
            case ECameraType.Story:
                root.storyCam ??= new UiCamera { Name = "UI_Story_Cam", Depth = 10 };
                root.storycamGO ??= new EngineObject("UI_Story_Cam");
                root.storycamGO.Transform.SetParent(root.RootTransform);
                EffectManager.Instance.SetUsingEffectShow(false);
                break;
            case ECameraType.Normal:
                if (root.storycamGO != null) EngineObject.DestroyNow(root.storycamGO);
                root.storycamGO = null;
                root.storyCam = null;
                EffectManager.Instance.SetUsingEffectShow(true);
                break;
        }
        // Both cameras cover the screen one unit per pixel, so a canvas keeps drawing straight onto the screen.
        _ = canvas;
    }

    /// <summary>Stores a new factor (0 or less is ignored) and has the panels and effects adapt to it.</summary>
    public static void UpdateScaleFactorBaseOn720(float factor)
    {
        if (!(factor > 0)) return;
        ScaleFactorBaseOn720 = factor;
        UICompInstanceManager.Instance.AspectRatioPanel();
        EffectManager.Instance.AspectRotaioComp();
    }

    /// <summary>The factor for the screen and a notch of <paramref name="bannerHeight"/> pixels at its top.</summary>
    public static void UpdateScaleFactor(int bannerHeight)
    {
        if (bannerHeight < 1)
        {
            Config.hasBanner = false;
            Config.offsetPercent = 0;
            Config.bannerHeight = 0;
        }
        else
        {
            Config.hasBanner = true;
            Config.bannerHeight = bannerHeight;
            Config.offsetPercent = (float)bannerHeight / App.ScreenHeight;
        }
        UpdateScaleFactorBaseOn720(ComputeFactor(App.ScreenWidth, App.ScreenHeight, Config.bannerHeight));
    }

    /// <summary>The window was resized: the camera follows, the factor is recomputed, the layout owners are told next frame.</summary>
    public static void UpdateScaleFactorBase(UIRoot root, int width, int height)
    {
        if (root != null) CamManager.Instance.UICam = root.uiCam;
        Config.hasBanner = true;
        Config.offsetPercent = height > 0 ? (float)Config.bannerHeight / height : 0;
        UpdateScaleFactorBaseOn720(ComputeFactor(width, height, Config.bannerHeight));
        bAspectRatio = true;
    }

    /// <summary>
    /// Sets the usable layout size (limited to the authored ratio unless within 0.1 of it) and returns the factor,
    /// blended 1 % of the way from the usable height towards the full height.
    /// </summary>
    public static float ComputeFactor(int width, int height, int bannerHeight)
    {
        float u = height - bannerHeight;
        float w = width;
        if (!(w > 0)) return 0;
        var a = u / w;
        if (a < STANDARD_HEIGHT_WIDTH_RATE && STANDARD_HEIGHT_WIDTH_RATE - a >= 0.1f)
        {
            screenHight = u;
            screenWidth = a * w / STANDARD_HEIGHT_WIDTH_RATE;
        }
        else if (a > STANDARD_HEIGHT_WIDTH_RATE && a - STANDARD_HEIGHT_WIDTH_RATE >= 0.1f)
        {
            screenHight = u * STANDARD_HEIGHT_WIDTH_RATE / a;
            screenWidth = w;
        }
        else
        {
            screenHight = u;
            screenWidth = w;
        }
        return (screenHight + (height - screenHight) * 0.01f) / STANDARD_HEIGHT;
    }
}
