/*
 * Keeps panels in two lists, in use and recycled, and each panel added goes to the end of its
 * list, so list order is age order. RequestRes looks for a panel by cid, first among those in use,
 * then in the pool, and builds and loads a new one when neither has it. RecycleDirectly moves a
 * panel from the first list to the second, where its time in the pool starts to count. Update runs
 * each frame: it trims an overfull pool, then steps the panels in use. The destroy methods take a
 * panel off its list or clear the lists, so a destroyed panel is not handed out again.
 */
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The panel pool: hands out panels by cid (reusing an in-use or recycled one where it can), keeps recycled
/// panels, destroys them after their time in the pool, and runs every in-use panel's per-frame step.
/// </summary>
public sealed class UICompInstanceManager
{
    public const float PANEL_DESTROY_TIME = 30f;
    /// <summary>
    /// The least number of seconds between two pool trims started by Update.
    /// </summary>
    public const float PANEL_CHECK_DESTROY_TIME = 3.8f;
    /// <summary>
    /// Update leaves the pool alone up to and including this count: with 90 recycled panels nothing
    /// is trimmed, with 91 a trim may run.
    /// </summary>
    public const int PANEL_CHECK_DESTROY_COUNT = 90;

    private static UICompInstanceManager instance;

    private float lastCheckDestroyTime;
    internal readonly List<UICompInstance> usingPnlList = [];
    private readonly List<UICompInstance> recycledPnlList = [];

    public static UICompInstanceManager Instance => instance ??= new UICompInstanceManager();

    /// <summary>Seconds since start; 0 while no engine runs (a teardown between runs).</summary>
    internal static float Now => KX.Engine.Engine.Current == null ? 0 : EngineTime.SecondsSinceStart;

    public UICompInstance RequestRes(string cid, BaseDelegate<string, UICompInstance, int?> callBack, bool needSelfCanvas, int? asElemIndex = null)
    {
        // Only a request for a panel with its own canvas may share one already in use. Other
        // requests go on to the pool or a new panel, so several of the same cid can be in use side
        // by side.
        if (needSelfCanvas)
        {
            var inUse = GetUsingUIPanel(cid);
            if (inUse != null)
            {
                // A panel still loading only takes the callback for when its load ends; one past
                // that stage is started again through ReUse.
                if (inUse.Status == UICompInstance.PanelStatus.ResLoading) inUse.SetLoadFinshCallBack(callBack, asElemIndex);
                else inUse.ReUse(callBack, asElemIndex);
                return inUse;
            }
        }
        var recycled = GetRecycledUIPanel(cid, null, null);
        if (recycled != null)
        {
            // The panel changes lists before ReUse, so code that ReUse calls already finds it
            // among the panels in use.
            recycledPnlList.Remove(recycled);
            usingPnlList.Add(recycled);
            recycled.ReUse(callBack, asElemIndex);
            return recycled;
        }
        var panel = new UICompInstance(cid, callBack, needSelfCanvas, asElemIndex);
        // Listed before loading starts, so a second request for the same cid made during the load
        // finds this panel and does not build another.
        usingPnlList.Add(panel);
        panel.OnStartLoad();
        return panel;
    }

    public void Recycle(UICompInstance panel) => panel?.Recycle();

    public void RecycleDirectly(UICompInstance panel, bool toPool)
    {
        if (panel == null) return;
        if (toPool && panel.GameObj != null) panel.GameObj.Transform.SetParent(UIPool.Instance.UIPanelPool);
        recycledPnlList.Add(panel);
        if (!usingPnlList.Remove(panel)) CustomDebug.LogError("[资源]UIPanel回收失败，不在管理范围！(CID:" + panel.CustomId + ")");
    }

    public void DestroyUIPanel(UICompInstance panel)
    {
        if (panel == null) return;
        // Off its list first, then destroyed: a repeated call finds it in neither list and does
        // nothing.
        if (recycledPnlList.Remove(panel) || usingPnlList.Remove(panel)) panel.Destroy();
    }

    public void Update()
    {
        var now = Now;
        // The time is noted only when a trim runs, so a pool that passes the limit after a long
        // quiet spell is trimmed at the next Update.
        if (now - lastCheckDestroyTime > PANEL_CHECK_DESTROY_TIME && recycledPnlList.Count > PANEL_CHECK_DESTROY_COUNT)
        {
            lastCheckDestroyTime = now;
            DestroyRecycledPanels(false, true);
        }
        var count = usingPnlList.Count;
        // The count is taken before the loop, so panels opened by a step wait for the next frame;
        // the second bound covers panels closed by a step.
        for (var i = 0; i < count && i < usingPnlList.Count; i++)
        {
            // Caught per panel, so one that throws does not stop the others from being stepped.
            try { usingPnlList[i].Update(); }
            catch (Exception e) { EngineLog.Thrown(e); }
        }
    }

    public void DestroyRecycledPanels(bool forceDestroy, bool destroyOldestOne)
    {
        var now = Now;
        // Without force a panel must have been in the pool for the full time: recycled at 100 s,
        // it is due at 130 s and not at 129 s.
        bool Due(UICompInstance p) => p.Status == UICompInstance.PanelStatus.Recycled && (forceDestroy || now - p.RecycleTime >= PANEL_DESTROY_TIME);
        if (destroyOldestOne)
        {
            for (var i = 0; i < recycledPnlList.Count;)
            {
                var p = recycledPnlList[i];
                if (!Due(p)) { i++; continue; }
                recycledPnlList.RemoveAt(i);
                p.Destroy();
                // Goes on until one panel with its own canvas is gone. With A (no canvas), B and C
                // (canvas) all due in that order, A and B are destroyed and C stays.
                if (p.HasSelfCanvas) break;
            }
            return;
        }
        for (var i = recycledPnlList.Count - 1; i >= 0; i--)
        {
            // Destroying a panel may take others off the list, so the index is checked again
            // before use.
            if (i >= recycledPnlList.Count) continue;
            var p = recycledPnlList[i];
            if (!Due(p)) continue;
            recycledPnlList.RemoveAt(i);
            p.Destroy();
        }
    }

    /// <summary>
    /// Empties the pool of recycled panels whatever their time in it; panels in use are left alone.
    /// </summary>
    public void Reset() => DestroyRecycledPanels(true, false);

    public void ClearWhenSwitchingScene(bool force) => DestroyRecycledPanels(force, false);

    public void Destroy() => DestroyAllPanels();

    public void DestroyAllPanels()
    {
        for (var i = recycledPnlList.Count - 1; i >= 0; i--) recycledPnlList[i].Destroy();
        for (var i = usingPnlList.Count - 1; i >= 0; i--) usingPnlList[i].Destroy();
        recycledPnlList.Clear();
        usingPnlList.Clear();
    }

    public UICompInstance GetUsingUIPanel(string cid) => Newest(usingPnlList, cid);

    public UICompInstance GetRecycledUIPanel(string cid, BaseDelegate<string, UICompInstance, int?> callBack, int? asElemIndex) =>
        Newest(recycledPnlList, cid);

    /// <summary>
    /// Searches from the end, so of several panels with one cid the last added is returned. An
    /// empty cid gives null, and the panel stays in its list.
    /// </summary>
    private static UICompInstance Newest(List<UICompInstance> list, string cid)
    {
        if (string.IsNullOrEmpty(cid)) return null;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].CustomId == cid) return list[i];
        return null;
    }

    public UIComponent GetUIElement(string uiPnlCid, string uiElemCid) => GetUsingUIPanel(uiPnlCid)?.GetElement(uiElemCid);

    public void ChangeLanguage()
    {
        for (var i = usingPnlList.Count - 1; i >= 0; i--) usingPnlList[i].ChangeLanguage();
        // Pooled panels are changed too, because RequestRes can hand them out again without a new
        // load.
        for (var i = recycledPnlList.Count - 1; i >= 0; i--) recycledPnlList[i].ChangeLanguage();
    }

    public void AspectRatioPanel()
    {
        for (var i = usingPnlList.Count - 1; i >= 0; i--) usingPnlList[i].UpdateAspectRatio();
        for (var i = recycledPnlList.Count - 1; i >= 0; i--) recycledPnlList[i].UpdateAspectRatio();
    }
}
