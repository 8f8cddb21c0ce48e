using KX.Core;

namespace KX.UI;

// So far only the members used by the resource repair; the UI work completes the panel pool.
/// <summary>The panel pool.</summary>
// So far only the members used by the script facade; the UI work completes the class.
/// <summary>The panels in use and recycled.</summary>
public sealed class UICompInstanceManager
{
    private static UICompInstanceManager instance;

    public static UICompInstanceManager Instance => instance ??= new UICompInstanceManager();

    // Does nothing until the UI work.
    public void Destroy() { }
    public UICompInstance RequestRes(string cid, BaseDelegate<string, UICompInstance, int?> callBack, bool needSelfCanvas, int? asElemIndex = null)
    {
        return null;
    }

    /// <summary>The panel of that custom id while it is in use; null otherwise.</summary>
    public UICompInstance GetUsingUIPanel(string cid)
    {
        return null;
    }

    // Does nothing until the UI work.
    public void Recycle(UICompInstance panel) { }

    // Does nothing until the UI work.
    public void DestroyUIPanel(UICompInstance panel) { }

    // Does nothing until the UI work.
    public void ChangeLanguage() { }
}
