namespace KX.Core;

// Only the members the root driver's start-up and frame loop call.
/// <summary>Screenshots and sharing.</summary>
public sealed class CaptureCamManager
{
    private static CaptureCamManager instance;

    public static CaptureCamManager Instance => instance ??= new CaptureCamManager();

    // Does nothing yet: nothing is captured.
    public void OnApplicationFocus(bool focus) { }

    // Does nothing yet: nothing is captured.
    public void CaptureCamScreen(bool fullScreen, KX.Engine.Rect rect, string shareText) { }
}
