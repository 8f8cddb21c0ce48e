using KX.Core;
using KX.Engine;

namespace KX.UI;

// A stand-in for now; the root's camera and scale factor are not built yet.
/// <summary>The UI root and camera, and the scale factor applied to every authored UI size.</summary>
public sealed class UIRoot
{
    private static UIRoot instance;

    /// <summary>The UI scale factor relative to a 720-pixel design height.</summary>
    public static float ScaleFactorBaseOn720 = 1f;

    private EngineObject _uiCam;

    public static UIRoot Instance => instance ??= new UIRoot();

    /// <summary>The UI camera's object; showing or hiding it shows or hides all UI.</summary>
    public EngineObject uiCam
    {
        get
        {
            if (_uiCam == null || _uiCam.IsDestroyed)
            {
                _uiCam = new EngineObject("UICamera");
                EngineObject.KeepAcrossScenes(_uiCam);
            }
            return _uiCam;
        }
    }

    private EngineObject _uiRoot;

    /// <summary>The object every panel's root sits under.</summary>
    public Transform Root
    {
        get
        {
            if (_uiRoot == null || _uiRoot.IsDestroyed)
            {
                _uiRoot = new EngineObject("UIRoot");
                EngineObject.KeepAcrossScenes(_uiRoot);
            }
            return _uiRoot.Transform;
        }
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

    /// <summary>Puts a panel's root object under the UI root.</summary>
    public static void AddUIChild(EngineObject obj) => obj?.Transform.SetParent(Instance.Root);

    // The story and dead cameras are not built yet; a canvas keeps drawing straight onto the screen.
    public static void SetCameraType(int type, UiBoard canvas) { }

    /// <summary>Stores a new factor (0 or less is ignored) and has every panel adapt to it.</summary>
    public static void UpdateScaleFactorBaseOn720(float factor)
    {
        if (factor <= 0) return;
        ScaleFactorBaseOn720 = factor;
        UICompInstanceManager.Instance.AspectRatioPanel();
    }

    // Does nothing yet.
    public static void UpdateScaleFactor(int bannerHeight) { }

    /// <summary>The UI for a new screen size.</summary>
    // Does nothing yet.
    public static void UpdateScaleFactorBase(UIRoot root, int width, int height) { }
}
