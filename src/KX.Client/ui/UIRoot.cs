using KX.Core;
using KX.Engine;

namespace KX.UI;

// A stand-in for now; the UI work completes the root, its camera and the scale factor.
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

    // Does nothing until the UI work.
    public static void UpdateScaleFactor(int bannerHeight) { }

    /// <summary>The UI for a new screen size.</summary>
    // Does nothing until the UI work.
    public static void UpdateScaleFactorBase(UIRoot root, int width, int height) { }
}
