namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the capture work completes the class.
/// <summary>Screenshots and sharing.</summary>
public sealed class CaptureCamManager
{
    private static CaptureCamManager instance;

    public static CaptureCamManager Instance => instance ??= new CaptureCamManager();

    // Does nothing until the capture work.
    public void OnApplicationFocus(bool focus) { }

    // Does nothing until the capture work.
    public void CaptureCamScreen(bool fullScreen, KX.Engine.Rect rect, string shareText) { }
}
