using KX.Core;

namespace KX.UI;

// Least members for the resource repair; the UI task completes the panel pool.
/// <summary>The panel pool.</summary>
// Least members for the script facade; the UI task completes the class.
/// <summary>The panels in use and recycled.</summary>
public sealed class UICompInstanceManager
{
    private static UICompInstanceManager instance;

    public static UICompInstanceManager Instance => instance ??= new UICompInstanceManager();

    public void Destroy() => LeastHooks.Note("UICompInstanceManager.Destroy");
    public UICompInstance RequestRes(string cid, BaseDelegate<string, UICompInstance, int?> callBack, bool needSelfCanvas, int? asElemIndex = null)
    {
        LeastHooks.Note("UICompInstanceManager.RequestRes:" + cid + ":" + needSelfCanvas + ":" + asElemIndex);
        return null;
    }

    /// <summary>The panel of that custom id while it is in use; null otherwise.</summary>
    public UICompInstance GetUsingUIPanel(string cid)
    {
        LeastHooks.Note("UICompInstanceManager.GetUsingUIPanel:" + cid);
        return null;
    }

    public void Recycle(UICompInstance panel) => LeastHooks.Note("UICompInstanceManager.Recycle");

    public void DestroyUIPanel(UICompInstance panel) => LeastHooks.Note("UICompInstanceManager.DestroyUIPanel");

    public void ChangeLanguage() => LeastHooks.Note("UICompInstanceManager.ChangeLanguage");
}
