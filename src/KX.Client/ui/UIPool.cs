/*
 * Gives recycled UI objects a place to wait in the scene. The nodes are built on first use: asking
 * for a pool makes the persistent, switched-off root and then the child under it. UIRedDot.Recycle
 * hangs its objects here, and Destory removes the nodes and forgets the instance, so the next use
 * starts afresh.
 */
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>The parking nodes of recycled UI objects: "[UIPanelPool]" and "[RedDot]" under "[UIPool]".</summary>
public sealed class UIPool
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static UIPool() => startValues = new KX.Core.StartValues(typeof(UIPool));

    internal static void ResetStatics() => startValues.Restore();

    public const string UI_POOL_ROOT_NAME = "[UIPool]";
    public const string UI_PANEL_POOL_NAME = "[UIPanelPool]";
    public const string UI_RED_DOT_POOL_NAME = "[RedDot]";

    private static UIPool instance;

    public static UIPool Instance => instance ??= new UIPool();

    private EngineObject root;
    private EngineObject panelPool;
    private EngineObject redDotPool;

    private Transform RootTransform
    {
        get
        {
            // A node destroyed elsewhere leaves its reference set, so the null test alone would
            // hand out a dead root.
            if (root == null || root.IsDestroyed)
            {
                root = new EngineObject(UI_POOL_ROOT_NAME);
                EngineObject.MarkPersistent(root);
                root.SetActive(false);
            }
            return root.Transform;
        }
    }

    /// <summary>Recycled part panels are parked here.</summary>
    public Transform UIPanelPool => Child(ref panelPool, UI_PANEL_POOL_NAME);

    /// <summary>Recycled red dots are parked here.</summary>
    public Transform UIRedDotPool => Child(ref redDotPool, UI_RED_DOT_POOL_NAME);

    private Transform Child(ref EngineObject node, string name)
    {
        // Read first, so that the root exists before a new child is hung under it.
        var parent = RootTransform;
        if (node == null || node.IsDestroyed)
        {
            node = new EngineObject(name);
            node.Transform.SetParent(parent);
        }
        return node.Transform;
    }

    public void Destory()
    {
        // With no engine running the references are only dropped; otherwise the two pools go
        // before the root that holds them.
        if (Engine.Engine.Current != null)
            foreach (var o in (ReadOnlySpan<EngineObject>)[panelPool, redDotPool, root])
                if (o is { IsDestroyed: false }) EngineObject.DestroyNow(o);
        panelPool = redDotPool = root = null;
        if (instance == this) instance = null;
    }
}
