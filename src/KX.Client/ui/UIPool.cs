using KX.Core;

namespace KX.UI;

// Least members for the teardown; the UI task completes the pools.
/// <summary>The roots of the pooled UI objects.</summary>
public sealed class UIPool
{
    private static UIPool instance;

    public static UIPool Instance => instance ??= new UIPool();

    public void Destory()
    {
        LeastHooks.Note("UIPool.Destory");
        if (instance == this) instance = null;
    }
}
