using System.Numerics;
using KX.Engine;

namespace KX.Core;

// The press, move, release, cancel and outside rules the panels need; no scene rays or canvas grades yet.
/// <summary>The touch dispatcher: tests active areas by level, lower levels first.</summary>
public sealed class UISelection
{
    private readonly List<UITriggerAera> areas = [];
    private readonly Dictionary<string, UITriggerAera> byId = new(StringComparer.Ordinal);
    // Every area of the winning level that holds the press point follows the finger.
    private readonly Dictionary<int, List<UITriggerAera>> pressed = [];
    private readonly List<UITriggerAera> scratch = [];

    public int Count => areas.Count;

    public void Regist(UITriggerAera area)
    {
        if (area == null || areas.Contains(area)) return;
        areas.Add(area);
        if (area.TriggerId != null) byId.TryAdd(area.TriggerId, area);
    }

    public void Remove(UITriggerAera area)
    {
        if (area == null) return;
        areas.Remove(area);
        if (area.TriggerId != null && byId.TryGetValue(area.TriggerId, out var a) && a == area) byId.Remove(area.TriggerId);
        foreach (var list in pressed.Values) list.Remove(area);
    }

    public void Clear()
    {
        areas.Clear();
        byId.Clear();
        pressed.Clear();
    }

    /// <summary>The front-most active area holding the point: the lowest level, the first registered among equals.</summary>
    public UITriggerAera HitTest(Vector2 p)
    {
        UITriggerAera best = null;
        foreach (var a in areas)
            if (a.IsActive && a.Contains(p) && (best == null || a.Level < best.Level)) best = a;
        return best;
    }

    public void Press(int finger, Vector2 p)
    {
        var hit = HitTest(p);
        scratch.Clear();
        scratch.AddRange(areas);
        foreach (var a in scratch)
            if (a != hit && a.IsActive && !a.Contains(p) && a.OnOutSide != null && (hit == null || a.Level <= hit.Level))
                Call(a.OnOutSide, a.CallId, p);
        if (hit == null) return;
        if (!pressed.TryGetValue(finger, out var list)) pressed[finger] = list = [];
        list.Clear();
        foreach (var a in scratch)
            if (a.IsActive && a.Level == hit.Level && a.Contains(p)) list.Add(a);
        scratch.Clear();
        scratch.AddRange(list);
        foreach (var a in scratch) Call(a.OnPress, a.CallId, p);
    }

    public void Move(int finger, Vector2 p)
    {
        if (!pressed.TryGetValue(finger, out var list) || list.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(list);
        foreach (var a in scratch) Call(a.OnMove, a.CallId, p);
    }

    public void Release(int finger, Vector2 p)
    {
        if (!pressed.TryGetValue(finger, out var list) || list.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(list);
        list.Clear();
        var released = false;
        foreach (var a in scratch)
        {
            if (!a.Contains(p)) { Call(a.OnCancel, a.CallId, p); continue; }
            Call(a.OnRelease, a.CallId, p);
            if (UITriggerAera.GuideRelease is { } guide) Call((id, _) => guide(id), a.TriggerId, p);
            released = true;
        }
        if (released) NotificationManager.Instance.PostCommand("UI_TRIGGER_POINT_UP");
    }

    public void Cancel(int finger, Vector2 p)
    {
        if (!pressed.TryGetValue(finger, out var list) || list.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(list);
        list.Clear();
        foreach (var a in scratch) Call(a.OnCancel, a.CallId, p);
    }

    /// <summary>Feeds the frame's fingers through the areas.</summary>
    public void Update()
    {
        for (var i = 0; i < Input.FingerCount; i++)
        {
            var t = Input.TouchAt(i);
            switch (t.Stage)
            {
                case TouchStage.Down: Press(t.Finger, t.Position); break;
                case TouchStage.Moved: Move(t.Finger, t.Position); break;
                case TouchStage.Up: Release(t.Finger, t.Position); break;
                case TouchStage.Cancelled: Cancel(t.Finger, t.Position); break;
            }
        }
    }

    private static void Call(BaseDelegate<string, Vector2> d, string id, Vector2 p)
    {
        if (d == null) return;
        try { d(id, p); }
        catch (Exception e) { EngineLog.Thrown(e); }
    }
}
