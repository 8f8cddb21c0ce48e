namespace KX.Core;

// Least members: the window-ratio task completes the keeper; nothing creates it yet.
/// <summary>Keeps the desktop window at its aspect ratio while it is resized.</summary>
public sealed class ScreenAspectRatio
{
    public void Update() => LeastHooks.Note("ScreenAspectRatio.Update");

    public void Destroy() => LeastHooks.Note("ScreenAspectRatio.Destroy");
}
