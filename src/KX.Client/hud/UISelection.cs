/*
 * Routes touches to registered screen areas. OnPress scans the levels upwards, records the areas
 * hit in selectedAeraList and, if no level below DEPTH_SCREEN_TO_SCENE_RAY took the press, offers
 * the finger to the pinch and may send outside clicks. OnMove and OnRelease then serve the
 * recorded areas by finger id, unless that finger is zooming. Each trigger lives in a level list
 * for dispatch and, when it has an id, in a dictionary for lookup.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The touch dispatcher: screen-area triggers by level and id, the triggers each finger follows, outside clicks
/// and two-finger pinch zoom. Handlers may register and remove triggers during a dispatch: lists are walked by
/// index with their length read afresh, and removals from the followed list go through a queue.
/// </summary>
public sealed class UISelection
{
    public const int MAX_DEPTH = 10;

    private Dictionary<int, List<UITriggerAera>> orderTriggerAreaDict;
    private Dictionary<string, UITriggerAera> triggerAreaDict;
    private List<UITriggerAera> selectedAeraList;
    private List<UITriggerAera> removeFromSelectedList;
    /// <summary>
    /// Kept as an array because the points are mutable structs: indexing an array changes the
    /// stored point, while a List indexer would hand out a copy.
    /// </summary>
    private ZoomCachedPoint[] zoomPointArray;
    private List<BaseDelegate<float>> zoomCallbackList;
    private List<UITriggerAera> cacheAera;

    public UISelection() => Init();

    /// <summary>
    /// New collections replace the old ones, so a level list that a dispatch is walking stays
    /// intact. Zoom callbacks are dropped as well and must be registered again.
    /// </summary>
    public void Init()
    {
        orderTriggerAreaDict = [];
        triggerAreaDict = new Dictionary<string, UITriggerAera>(StringComparer.Ordinal);
        selectedAeraList = [];
        removeFromSelectedList = [];
        zoomPointArray = [ZoomCachedPoint.Null, ZoomCachedPoint.Null];
        zoomCallbackList = [];
        cacheAera = [];
    }

    public void Destroy()
    {
        removeFromSelectedList?.Clear();
        zoomCallbackList?.Clear();
        orderTriggerAreaDict?.Clear();
        selectedAeraList?.Clear();
        triggerAreaDict?.Clear();
        // A null array switches the pinch off until Init runs again; the other collections are
        // only emptied.
        zoomPointArray = null;
    }

    /// <summary>Drops every trigger, follow and pinch finger; the dispatcher stays usable.</summary>
    public void Clear() => Init();

    public void RegistUITriggerAera(UITriggerAera area)
    {
        if (area == null || orderTriggerAreaDict == null) return;
        if (!orderTriggerAreaDict.TryGetValue(area.Level, out var list)) orderTriggerAreaDict[area.Level] = list = [];
        list.Add(area);
        // The first trigger keeps a shared id; a later one still gets touches through its level
        // list, but GetTriggerArea does not find it.
        if (area.TriggerId != null) triggerAreaDict.TryAdd(area.TriggerId, area);
    }

    public void RemoveUITriggerAera(string id)
    {
        if (id != null && triggerAreaDict != null && triggerAreaDict.TryGetValue(id, out var area)) RemoveUITriggerAera(area);
    }

    public void RemoveUITriggerAera(UITriggerAera trigger)
    {
        if (trigger == null || orderTriggerAreaDict == null) return;
        if (orderTriggerAreaDict.TryGetValue(trigger.Level, out var list)) list.Remove(trigger);
        if (trigger.TriggerId != null) triggerAreaDict.Remove(trigger.TriggerId);
        // A trigger pressed by two fingers is in the list twice, so it is queued once per entry
        // and each entry is removed.
        foreach (var a in selectedAeraList)
            if (a == trigger) removeFromSelectedList.Add(a);
        CheckSelectedArea();
    }

    public void RegistZoomCallback(BaseDelegate<float> zoomCallback) => zoomCallbackList?.Add(zoomCallback);

    public void RemoveZoomCallback(BaseDelegate<float> zoomCallback) => zoomCallbackList?.Remove(zoomCallback);

    public UITriggerAera GetTriggerArea(string triggerId) =>
        string.IsNullOrEmpty(triggerId) || triggerAreaDict == null ? null : triggerAreaDict.GetValueOrDefault(triggerId);

    /// <summary>The grade of the first active trigger in level order (the guide's level left out); 166 when none.</summary>
    public int FindMaxLevel()
    {
        if (orderTriggerAreaDict == null) return UISelectionDepth.DEPTH_MAX;
        for (var level = 0; level < UISelectionDepth.DEPTH_SCREEN_TO_SCENE_RAY + 1; level++)
        {
            if (!orderTriggerAreaDict.TryGetValue(level, out var list)) continue;
            // An active trigger at level 45 gives grade (45 + 19) / 20 - 1 = 2.
            for (var i = 0; i < list.Count; i++)
                if (list[i].IsActive && list[i].Level != Config.guideTriggerLevel) return UISelectionDepth.GetCanvasGrade(list[i].Level);
        }
        return UISelectionDepth.DEPTH_MAX;
    }

    public static bool IsButton(int layer) => layer < UISelectionDepth.DEPTH_SCREEN_TO_SCENE_RAY;

    public void OnPress(Vector2 touchPos, int fingerID)
    {
        if (orderTriggerAreaDict == null) return;
        var minCheckedGrade = int.MaxValue;
        var layer = GetOnPressLayer(touchPos, fingerID, ref minCheckedGrade);
        // A press taken below DEPTH_SCREEN_TO_SCENE_RAY neither starts a pinch nor counts as an
        // outside click; -1 means no trigger took it.
        if (layer != -1 && layer < UISelectionDepth.DEPTH_SCREEN_TO_SCENE_RAY) return;
        SetZoomPress(touchPos, fingerID);
        // The second finger of a pinch must not close things as an outside click would.
        if (!IsTwoFingerPress()) SendOutSideClickEvent(touchPos, minCheckedGrade);
    }

    /// <summary>
    /// Returns the lowest level at which a DoPress answered true, or -1. minCheckedGrade leaves
    /// with the grade the scan settled on, and keeps the caller's int.MaxValue when there was no
    /// trigger to check.
    /// </summary>
    private int GetOnPressLayer(Vector2 touchPos, int fingerID, ref int minCheckedGrade)
    {
        var activeGrade = MAX_DEPTH;
        if (DealMaxLevel(touchPos, fingerID)) return 0;
        var result = -1;
        for (var level = 0; level < UISelectionDepth.DEPTH_MAX; level++)
        {
            if (!orderTriggerAreaDict.TryGetValue(level, out var list)) continue;
            for (var i = 0; i < list.Count; i++)
            {
                var a = list[i];
                var open = IsInActiveGrade(a, ref activeGrade);
                minCheckedGrade = activeGrade;
                if (!open) return result;
                if (!a.IsInAera(touchPos)) continue;
                // Recorded before the handler runs, so a handler that removes this trigger also
                // ends its follow.
                selectedAeraList.Add(a);
                if (a.DoPress(fingerID, touchPos) && result == -1) result = level;
            }
            // The rest of the level has been served by now: overlapping areas of one level all get
            // the press, higher levels do not.
            if (result >= 0) return result;
        }
        return result;
    }

    // The top layer takes a press alone when any of its triggers holds the point.
    private bool DealMaxLevel(Vector2 touchPos, int fingerID)
    {
        if (!orderTriggerAreaDict.TryGetValue(UISelectionDepth.DEPTH_MAX, out var list)) return false;
        var any = false;
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.IsInAera(touchPos)) continue;
            // Holding the point is enough to claim the press, whatever DoPress answers.
            any = true;
            selectedAeraList.Add(a);
            a.DoPress(fingerID, touchPos);
        }
        return any;
    }

    // The first active trigger fixes the grade; an active trigger of a farther grade closes the scan.
    private static bool IsInActiveGrade(UITriggerAera a, ref int activeGrade)
    {
        if (!a.IsActive) return true;
        var g = UISelectionDepth.GetCanvasGrade(a.Level);
        // Active triggers at levels 5 and 25 have grades 0 and 1: level 5 lowers the grade from 10
        // to 0, and level 25 then ends the scan. Inactive triggers change nothing.
        if (g < activeGrade)
        {
            activeGrade = g;
            return true;
        }
        return g == activeGrade;
    }

    /// <summary>
    /// Candidates have an OnOutSide delegate and a grade no greater than minActiveLayer. A point
    /// inside any one of them cancels the event for all.
    /// </summary>
    private void SendOutSideClickEvent(Vector2 pos, int minActiveLayer)
    {
        cacheAera.Clear();
        for (var level = 0; level < UISelectionDepth.DEPTH_MAX; level++)
        {
            if (!orderTriggerAreaDict.TryGetValue(level, out var list)) continue;
            for (var i = 0; i < list.Count; i++)
                if (list[i].OnOutSide != null && UISelectionDepth.GetCanvasGrade(list[i].Level) <= minActiveLayer) cacheAera.Add(list[i]);
        }
        if (cacheAera.Count == 0) return;
        foreach (var a in cacheAera)
            if (a.IsInAera(pos))
            {
                cacheAera.Clear();
                return;
            }
        // Gathering first lets handlers change the level lists freely. If a handler calls Clear,
        // the field holds a new empty list and the loop stops.
        for (var i = 0; i < cacheAera.Count; i++) cacheAera[i].CallOutSide(pos);
        cacheAera.Clear();
    }

    public void OnMove(Vector2 touchPos, int fingerID)
    {
        if (orderTriggerAreaDict == null) return;
        // The zoom state is updated first because the next check depends on it: moves of a zooming
        // finger do not reach the triggers.
        UpdateZoomPressMove(touchPos, fingerID);
        if (IsFingerIDBelongToZoom(fingerID)) return;
        for (var i = 0; i < selectedAeraList.Count; i++)
        {
            var a = selectedAeraList[i];
            // A false answer from DoMove ends the follow; the entry is queued so that the walk
            // keeps its indices.
            if (a.TouchId == fingerID && !a.DoMove(fingerID, touchPos)) removeFromSelectedList.Add(a);
        }
        CheckSelectedArea();
    }

    public void OnRelease(Vector2 touchPos, int fingerID)
    {
        if (orderTriggerAreaDict == null) return;
        // Asked before the slot is freed, since afterwards the finger could no longer be
        // recognised as zooming.
        var zooming = IsFingerIDBelongToZoom(fingerID);
        SetZoomRelease(fingerID);
        if (zooming) return;
        var released = false;
        for (var i = 0; i < selectedAeraList.Count; i++)
        {
            var a = selectedAeraList[i];
            if (a.TouchId != fingerID) continue;
            if (a.Level != UISelectionDepth.DEPTH_SCREEN_TO_SCENE_RAY)
            {
                a.DoRelease(fingerID, touchPos, true);
                released = true;
            }
            // Only queued, so the fallback loop below can still find the entries of
            // DEPTH_SCREEN_TO_SCENE_RAY.
            removeFromSelectedList.Add(a);
        }
        // That level hears of the release only when no other trigger got it, and with false as the
        // last argument.
        if (!released)
            for (var i = 0; i < selectedAeraList.Count; i++)
                if (selectedAeraList[i].Level == UISelectionDepth.DEPTH_SCREEN_TO_SCENE_RAY) selectedAeraList[i].DoRelease(fingerID, touchPos, false);
        CheckSelectedArea();
    }

    private void CheckSelectedArea()
    {
        foreach (var a in removeFromSelectedList) selectedAeraList.Remove(a);
        removeFromSelectedList.Clear();
    }

    // ---- pinch

    private void SetZoomPress(Vector2 pos, int fingerID)
    {
        if (zoomPointArray == null) return;
        // The finger takes the first empty slot; a third finger finds none and stays out of the
        // pinch.
        for (var i = 0; i < zoomPointArray.Length; i++)
            if (zoomPointArray[i].IsNULL)
            {
                zoomPointArray[i] = new ZoomCachedPoint(fingerID, pos);
                return;
            }
    }

    public bool IsTwoFingerPress() => zoomPointArray != null && !zoomPointArray[0].IsNULL && !zoomPointArray[1].IsNULL;

    public bool IsFingerIDBelongToZoom(int fingerID)
    {
        if (zoomPointArray == null) return false;
        foreach (var z in zoomPointArray)
            if (!z.IsNULL && z.IsThis(fingerID) && z.IsForZoom()) return true;
        return false;
    }

    private void SetZoomRelease(int fingerID)
    {
        if (zoomPointArray == null) return;
        for (var i = 0; i < zoomPointArray.Length; i++)
            if (zoomPointArray[i].IsThis(fingerID)) zoomPointArray[i] = ZoomCachedPoint.Null;
    }

    private void UpdateZoomPressMove(Vector2 touchPos, int fingerID)
    {
        if (zoomPointArray == null) return;
        if (!IsTwoFingerPress())
        {
            // A finger left alone loses its zoom mark on its next move, and from then on its moves
            // reach the triggers again.
            for (var i = 0; i < zoomPointArray.Length; i++)
                if (!zoomPointArray[i].IsNULL) zoomPointArray[i].ActiveZoom(false);
            return;
        }
        var oldDistance = Vector2.Distance(zoomPointArray[0].Pos, zoomPointArray[1].Pos);
        for (var i = 0; i < zoomPointArray.Length; i++)
        {
            // Only the moving finger's point changes, between the two distance readings, so the
            // difference is this finger's share of the pinch.
            if (zoomPointArray[i].IsThis(fingerID)) zoomPointArray[i].Pos = touchPos;
            zoomPointArray[i].ActiveZoom(true);
        }
        var newDistance = Vector2.Distance(zoomPointArray[0].Pos, zoomPointArray[1].Pos);
        // On a screen 1000 wide, spreading from 200 to 300 gives 100 / 1000 * -15 = -1.5; closing
        // gives a positive value.
        var delta = (newDistance - oldDistance) / App.ScreenWidth * -15f;
        if (delta == 0) return;
        for (var i = 0; i < zoomCallbackList.Count; i++)
        {
            var cb = zoomCallbackList[i];
            if (cb == null) continue;
            // A callback that throws is logged and the remaining ones still run.
            try { cb(delta); }
            catch (Exception e) { EngineLog.Thrown(e); }
        }
    }
}
