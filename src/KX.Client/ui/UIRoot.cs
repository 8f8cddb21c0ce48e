using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The root of the client's UI ("ZID_UI", kept across scenes), its UI camera, and the scale factor applied to every
/// authored UI size: the layout is made for a 720 × 1280 portrait screen.
/// </summary>
public sealed class UIRoot : Component
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static UIRoot() => startValues = new KX.Core.StartValues(typeof(UIRoot));

    internal static void ResetStatics() => startValues.Restore();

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

    /// <summary>Tells the camera manager the UI camera's object, gives the scene camera, and has the main icons
    /// follow a new scale; wiring set at start.</summary>
    public static Action<EngineObject> GiveUiCamera { get => Hook.Wired(field, "UIRoot.GiveUiCamera"); set; }
    public static Func<Camera> SceneCamera { get => Hook.Wired(field, "UIRoot.SceneCamera"); set; }
    public static Action MainIconsRescale { get => Hook.Wired(field, "UIRoot.MainIconsRescale"); set; }

    public static float hdw => STANDARD_HEIGHT_WIDTH_RATE;

    private EngineObject _uiCam;
    private Camera _uiCamera;
    private EngineObject storycamGO;

    /// <summary>
    /// The UI camera: orthographic over the screen one unit per pixel, drawing the "UI" layer (effects on the UI)
    /// among the boards by their sorting order.
    /// </summary>
    public Camera UICam
    {
        get
        {
            _ = uiCam;
            return _uiCamera;
        }
    }

    /// <summary>The story camera while a cut-scene panel uses it.</summary>
    public Camera storyCam { get; private set; }

    public static UIRoot Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed || instance.Owner == null || instance.Owner.IsDestroyed)
            {
                var go = new EngineObject("ZID_UI");
                EngineObject.MarkPersistent(go);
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
                _uiCamera = MakeCamera(_uiCam);
                GiveUiCamera(_uiCam);
            }
            return _uiCam;
        }
    }

    public override void OnCreated() => _ = uiCam;

    /// <summary>
    /// A camera over the screen at one unit per pixel: centred, half the screen height tall, clearing only depth,
    /// seeing the "UI" layer from z −500 to 500. Its items are drawn among the boards, so an effect of sorting order
    /// s lies over the boards of order s and below.
    /// </summary>
    private static Camera MakeCamera(EngineObject go)
    {
        var cam = go.GetOrAttach<Camera>();
        cam.Orthographic = true;
        cam.Clear = CameraClear.DepthOnly;
        cam.MakesDepthPicture = false;
        cam.Depth = 10;
        cam.VisibleLayers = Layers.MaskOf("UI");
        cam.Near = -500;
        cam.Far = 500;
        cam.InterleavedWithUi = true;
        FitToScreen(cam, App.ScreenWidth, App.ScreenHeight);
        return cam;
    }

    private static void FitToScreen(Camera cam, int width, int height)
    {
        cam.Transform.Position = new System.Numerics.Vector3(width / 2, height / 2, 0);
        cam.OrthographicHalfHeight = height / 2;
    }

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
        board.Scale = 1;
        board.DrawOrder = order;
        if (instance is { IsDestroyed: false, Owner.IsDestroyed: false }) SetCanvasCamera(board, instance.UICam);
        return board;
    }

    /// <summary>Puts an object (not its children) under the UI root.</summary>
    public static void AddUIChild(EngineObject obj) => obj?.Transform.SetParent(Instance.RootTransform);

    // The camera each canvas is drawn through. Every board still draws onto the screen in pixels, which the UI and
    // story cameras both cover one unit per pixel; the record is what a panel asks to know which camera it is under.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiBoard, Camera> canvasCameras = new();

    /// <summary>The camera the canvas was last given (the UI camera for a canvas made by <see cref="AddCanvas"/>); null when none.</summary>
    public static Camera GetCanvasCamera(UiBoard canvas) => canvas != null && canvasCameras.TryGetValue(canvas, out var c) ? c : null;

    private static void SetCanvasCamera(UiBoard canvas, Camera cam)
    {
        if (canvas == null) return;
        if (cam == null) canvasCameras.Remove(canvas);
        else canvasCameras.AddOrUpdate(canvas, cam);
    }

    /// <summary>
    /// Chooses the camera for a type: the scene camera when dead, the story camera (made when missing) for a story,
    /// the UI camera otherwise; a given canvas is drawn through the chosen one.
    /// </summary>
    public static void SetCameraType(int type, UiBoard canvas)
    {
        var root = Instance;
        Camera chosen;
        switch ((ECameraType)type)
        {
            case ECameraType.Dead:
                chosen = SceneCamera();
                break;
            case ECameraType.Story:
                if (root.storycamGO == null || root.storycamGO.IsDestroyed)
                {
                    root.storycamGO = new EngineObject("UI_Story_Cam");
                    root.storycamGO.Transform.SetParent(root.RootTransform);
                    root.storyCam = MakeCamera(root.storycamGO);
                }
                root.storyCam.Enabled = true;
                root.UICam.Enabled = false;
                UIComponent.EffectPool().SetUsingEffectShow(false);
                chosen = root.storyCam;
                break;
            case ECameraType.Normal:
                if (root.storyCam != null) root.storyCam.Enabled = false;
                if (root.storycamGO != null && !root.storycamGO.IsDestroyed) EngineObject.DestroyNow(root.storycamGO);
                root.storycamGO = null;
                root.storyCam = null;
                root.UICam.Enabled = true;
                UIComponent.EffectPool().SetUsingEffectShow(true);
                chosen = root.UICam;
                break;
            default:
                chosen = root.UICam;
                break;
        }
        if (canvas != null) SetCanvasCamera(canvas, chosen);
    }

    /// <summary>Stores a new factor (0 or less is ignored) and has the main icons, the panels and the effects adapt to it.</summary>
    public static void UpdateScaleFactorBaseOn720(float factor)
    {
        if (!(factor > 0)) return;
        ScaleFactorBaseOn720 = factor;
        MainIconsRescale();
        UICompInstanceManager.Instance.AspectRatioPanel();
        UIComponent.EffectPool().AspectRotaioComp();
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
        if (root != null)
        {
            FitToScreen(root.UICam, width, height);
            GiveUiCamera(root.uiCam);
        }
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
