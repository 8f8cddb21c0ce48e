/*
 * Turns raw touches into handler calls for one screen area. A SetSquareArea, SetRadiusArea or
 * SetFullScreenAera call gives the area its ids, level and shape, SetDelegate gives it handlers,
 * and IsInAera then answers the hit test. DoPress stores the touch id and position; DoMove and
 * DoRelease compare against that id, so a second finger cannot move or release an area held by the
 * first. Handlers run through Call, which logs their exceptions. Reset of the static hooks goes
 * through the start values taken in the static constructor.
 */
using System.Numerics;
using System.Text;

namespace KX.Core;

/// <summary>A touchable screen area registered with the touch dispatcher, with its five handlers.</summary>
public sealed class UITriggerAera
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static UITriggerAera() => startValues = new KX.Core.StartValues(typeof(UITriggerAera));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>Called with the trigger id after every successful release; set by the tutorial guide.</summary>
    public static BaseDelegate<string> GuideRelease;

    /// <summary>Hands an area to the touch dispatcher, and takes it back; wiring set at start.</summary>
    public static Action<UITriggerAera> Register { get => Hook.Wired(field, "UITriggerAera.Register"); set; }
    public static Action<UITriggerAera> Unregister { get => Hook.Wired(field, "UITriggerAera.Unregister"); set; }

    public bool IsActive;
    /// <summary>
    /// Finger of the latest press. Nothing in this class clears it after a release or cancel, so it
    /// stays set until the next DoPress.
    /// </summary>
    public int TouchId;
    public int Level;
    public string TriggerId;
    public string PanelCid;
    public string ElementCid;
    public Vector2 TouchPos;
    public Vector2 Center;
    public Vector2 RectMin;
    public Vector2 RectMax;
    /// <summary>
    /// Extra condition on top of the shape test, asked by IsInAera for every shape, full screen
    /// included; null means no extra condition.
    /// </summary>
    public CheckClickInArea checkClickInArea;
    public BaseDelegate<string, Vector2> OnPress, OnMove, OnRelease, OnOutSide, OnCancel;
    public EAeraType areaType;
    public float radius;
    private readonly StringBuilder stringBuilder = new();

    /// <summary>The id the press, move, release and cancel handlers get: the element cid when set, else the trigger id.</summary>
    public string CallId => string.IsNullOrEmpty(ElementCid) ? TriggerId : ElementCid;

    public void SetSquareArea(string pnlCid, string elemCid, int level, Vector2 minRect, Vector2 maxRect)
    {
        // An empty element id is logged but the area is still set up; its TriggerId then ends in
        // the bar, as in "Bag|".
        if (string.IsNullOrEmpty(elemCid)) CustomDebug.LogErrorFormat("[触发]尝试为不存在的组件id注册触发!(PnlCid:{0},ElemCid:{1})", pnlCid, elemCid);
        PanelCid = pnlCid;
        ElementCid = elemCid;
        stringBuilder.Clear();
        // For panel "Bag" and element "Close" the trigger id becomes "Bag|Close", while CallId
        // gives the handlers just "Close".
        TriggerId = stringBuilder.Append(pnlCid).Append('|').Append(elemCid).ToString();
        Level = level;
        SetSquare(minRect, maxRect);
    }

    public void SetSquareArea(string triggerId, int level, Vector2 minRect, Vector2 maxRect)
    {
        if (string.IsNullOrEmpty(triggerId)) CustomDebug.LogErrorFormat("[触发]尝试为不存在的id注册触发!(TriggerId:{0})", triggerId);
        // Both cids are cleared so that CallId falls back to the trigger id, even when the area
        // was bound to an element before.
        PanelCid = null;
        ElementCid = null;
        TriggerId = triggerId;
        Level = level;
        SetSquare(minRect, maxRect);
    }

    private void SetSquare(Vector2 minRect, Vector2 maxRect)
    {
        RectMin = minRect;
        RectMax = maxRect;
        areaType = EAeraType.Square;
        Center = (minRect + maxRect) / 2;
    }

    public void SetRadiusArea(string id, int level, Vector2 centerPos, float r)
    {
        ElementCid = id;
        areaType = EAeraType.Circle;
        Level = level;
        Center = centerPos;
        radius = r;
        // The square and full-screen setters leave IsActive as it was, so those areas need
        // SetActive(true) before IsInAera can accept a point.
        IsActive = true;
    }

    public void SetFullScreenAera(string id, int level)
    {
        ElementCid = TriggerId = id;
        areaType = EAeraType.FullScreen;
        Level = level;
    }

    /// <summary>Corners only, for a resized element; the centre stays.</summary>
    public void SetRect(Vector2 minRect, Vector2 maxRect)
    {
        RectMin = minRect;
        RectMax = maxRect;
    }

    public void SetRect(float xMin, float yMin, float xMax, float yMax) => SetRect(new Vector2(xMin, yMin), new Vector2(xMax, yMax));

    /// <summary>
    /// Moves the area without resizing it: a square from (0,0) to (100,40) moved to (200,200) has
    /// half size (50,20) and ends as (150,180) to (250,220). A full-screen area has no position and
    /// is left alone.
    /// </summary>
    public void Set2DPos(Vector2 pos)
    {
        switch (areaType)
        {
            case EAeraType.Circle:
                Center = pos;
                break;
            case EAeraType.Square:
                var half = (RectMax - RectMin) / 2;
                RectMin = pos - half;
                RectMax = pos + half;
                Center = (RectMin + RectMax) / 2;
                break;
        }
    }

    public void SetDelegate(BaseDelegate<string, Vector2> down, BaseDelegate<string, Vector2> move, BaseDelegate<string, Vector2> release)
    {
        OnPress = down;
        OnMove = move;
        OnRelease = release;
        // Clearing these two keeps handlers of an earlier five-handler call from surviving on a
        // reused area.
        OnOutSide = null;
        OnCancel = null;
    }

    public void SetDelegate(BaseDelegate<string, Vector2> down, BaseDelegate<string, Vector2> move, BaseDelegate<string, Vector2> release,
        BaseDelegate<string, Vector2> outside, BaseDelegate<string, Vector2> cancel)
    {
        OnPress = down;
        OnMove = move;
        OnRelease = release;
        OnOutSide = outside;
        OnCancel = cancel;
    }

    public void SetActive(bool result) => IsActive = result;

    /// <summary>
    /// Borders count as inside: with centre (100,100) and radius 50, the point (130,140) lies at
    /// distance 50 and hits. An inactive area fails before its extra condition is asked.
    /// </summary>
    public bool IsInAera(Vector2 pos)
    {
        if (!IsActive) return false;
        if (checkClickInArea != null && !checkClickInArea(pos)) return false;
        return areaType switch
        {
            EAeraType.Circle => Vector2.Distance(pos, Center) <= radius,
            EAeraType.Square => pos.X >= RectMin.X && pos.X <= RectMax.X && pos.Y >= RectMin.Y && pos.Y <= RectMax.Y,
            EAeraType.FullScreen => true,
            _ => false,
        };
    }

    /// <summary>The plain rectangle test, whatever the active flag.</summary>
    public bool Contains(Vector2 p) => p.X >= RectMin.X && p.X <= RectMax.X && p.Y >= RectMin.Y && p.Y <= RectMax.Y;

    /// <summary>
    /// Returns whether the area takes the press. Having just an outside handler is enough, although
    /// that handler is not called here.
    /// </summary>
    public bool DoPress(int touchId, Vector2 touchPos)
    {
        TouchId = touchId;
        TouchPos = touchPos;
        if (OnPress != null)
        {
            Call(OnPress, CallId, TouchPos);
            return true;
        }
        return OnOutSide != null;
    }

    public bool DoMove(int touchId, Vector2 touchPos)
    {
        if (touchId != TouchId) return false;
        // Stored before anything else because DoCancel passes this field to its handler.
        TouchPos = touchPos;
        var inside = IsInAera(touchPos);
        // A move handler keeps receiving positions after the finger leaves the area, as a drag
        // needs. Without one, leaving the area cancels the press.
        if (OnMove != null)
        {
            Call(OnMove, CallId, TouchPos);
            return true;
        }
        if (inside) return true;
        DoCancel(touchId, touchPos);
        return false;
    }

    /// <summary>
    /// Returns true when the release handler was called, even if it threw. With checkArea set, a
    /// finger lifted outside becomes a cancel instead.
    /// </summary>
    public bool DoRelease(int touchId, Vector2 touchPos, bool checkArea)
    {
        if (!IsActive || touchId != TouchId) return false;
        TouchPos = touchPos;
        if (checkArea && !IsInAera(touchPos))
        {
            DoCancel(touchId, touchPos);
            return false;
        }
        if (OnRelease == null) return false;
        Call(OnRelease, CallId, TouchPos);
        if (GuideRelease is { } guide)
        {
            // The guide gets the full TriggerId, not CallId. Its exception is caught here so that
            // the notification below is still posted.
            try { guide(TriggerId); }
            catch (Exception e) { KX.Engine.EngineLog.Thrown(e); }
        }
        NotificationManager.Instance.PostCommand("UI_TRIGGER_POINT_UP");
        return true;
    }

    public bool DoCancel(int touchId, Vector2 touchPos)
    {
        if (OnCancel == null) return false;
        Call(OnCancel, CallId, TouchPos);
        return true;
    }

    /// <summary>
    /// Passes ElementCid rather than CallId, so an area set up by trigger id alone hands its
    /// handler a null id.
    /// </summary>
    public void CallOutSide(Vector2 pos) => Call(OnOutSide, ElementCid, pos);

    // A fault in one handler is logged and does not stop the dispatch of the frame.
    private static void Call(BaseDelegate<string, Vector2> d, string id, Vector2 p)
    {
        if (d == null) return;
        try { d(id, p); }
        catch (Exception e) { KX.Engine.EngineLog.Thrown(e); }
    }
}
