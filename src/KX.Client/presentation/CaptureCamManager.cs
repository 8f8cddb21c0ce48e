namespace KX.Core;

// Least members for the root driver's start-up and frame order; the capture task completes the class.
/// <summary>Screenshots and sharing.</summary>
public sealed class CaptureCamManager
{
    private static CaptureCamManager instance;

    public static CaptureCamManager Instance => instance ??= new CaptureCamManager();

    public void OnApplicationFocus(bool focus)
    {
        LeastHooks.Note("CaptureCamManager.OnApplicationFocus:" + focus);
    }

    public void CaptureCamScreen(bool fullScreen, KX.Engine.Rect rect, string shareText) =>
        LeastHooks.Note("CaptureCamManager.CaptureCamScreen:" + fullScreen);
}
