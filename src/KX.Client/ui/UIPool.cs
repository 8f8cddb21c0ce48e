using KX.Core;
using KX.Engine;

namespace KX.UI;

// So far only the members used by the teardown; the rest of the pools is not built yet.
/// <summary>The roots of the pooled UI objects.</summary>
public sealed class UIPool
{
    private static UIPool instance;

    public static UIPool Instance => instance ??= new UIPool();

    private EngineObject root;
    private EngineObject panelPool;

    /// <summary>"[UIPanelPool]" under "[UIPool]": recycled part panels are parked here.</summary>
    public Transform UIPanelPool
    {
        get
        {
            if (root == null || root.IsDestroyed)
            {
                root = new EngineObject("[UIPool]");
                EngineObject.KeepAcrossScenes(root);
                root.SetActive(false);
            }
            if (panelPool == null || panelPool.IsDestroyed)
            {
                panelPool = new EngineObject("[UIPanelPool]");
                panelPool.Transform.SetParent(root.Transform);
            }
            return panelPool.Transform;
        }
    }

    public void Destory()
    {
        if (instance == this) instance = null;
    }
}
