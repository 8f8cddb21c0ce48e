using KX.Core;

namespace KX.UI;

// So far only the members used by the teardown; the UI work completes the pools.
/// <summary>The roots of the pooled UI objects.</summary>
public sealed class UIPool
{
    private static UIPool instance;

    public static UIPool Instance => instance ??= new UIPool();

    public void Destory()
    {
        if (instance == this) instance = null;
    }
}
