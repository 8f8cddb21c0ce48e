using KX.Core;

namespace KX.UI;

// Least members for the root driver's start-up and frame order; the UI task completes the class.
/// <summary>The outline material tables.</summary>
public sealed class OutLineManager
{
    private static OutLineManager instance;

    public static OutLineManager Instance => instance ??= new OutLineManager();

    public void Init() => LeastHooks.Note("OutLineManager.Init");
}
