using KX.Core;

namespace KX.UI;

// Least members: the UI task completes the root, its camera and the scale factor.
/// <summary>The UI root and camera, and the scale factor applied to every authored UI size.</summary>
public sealed class UIRoot
{
    public static void UpdateScaleFactor(int bannerHeight) => LeastHooks.Note("UIRoot.UpdateScaleFactor:" + bannerHeight);
}
