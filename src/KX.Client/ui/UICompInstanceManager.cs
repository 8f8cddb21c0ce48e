using KX.Core;

namespace KX.UI;

// Least members for the resource repair; the UI task completes the panel pool.
/// <summary>The panel pool.</summary>
public sealed class UICompInstanceManager
{
    private static UICompInstanceManager instance;

    public static UICompInstanceManager Instance => instance ??= new UICompInstanceManager();

    public void Destroy() => LeastHooks.Note("UICompInstanceManager.Destroy");
}
