using System.Numerics;

namespace KX.Core;

// Only what the panels' view triggers use.
/// <summary>A screen rectangle registered with the touch dispatcher, with its delegates.</summary>
public sealed class UITriggerAera
{
    public string TriggerId;
    public string PanelCid;
    public string ElementCid;
    public int Level;
    public Vector2 RectMin;
    public Vector2 RectMax;
    public bool IsActive { get; private set; }

    public BaseDelegate<string, Vector2> OnPress, OnMove, OnRelease, OnOutSide, OnCancel;

    /// <summary>The hook that reads every release handled inside an area, with the area's trigger id.</summary>
    public static BaseDelegate<string> GuideRelease;

    public Vector2 Center => (RectMin + RectMax) / 2;

    /// <summary>The id the dispatcher calls the delegates with: the element cid when set, else the trigger id.</summary>
    public string CallId => string.IsNullOrEmpty(ElementCid) ? TriggerId : ElementCid;

    public void SetSquareArea(string pnlCid, string elemCid, int level, Vector2 min, Vector2 max)
    {
        if (elemCid == null) CustomDebug.LogErrorFormat("[触发]尝试为不存在的组件id注册触发!(PnlCid:{0},ElemCid:{1})", pnlCid, elemCid);
        TriggerId = pnlCid + "|" + elemCid;
        PanelCid = pnlCid;
        ElementCid = elemCid;
        Level = level;
        SetRect(min.X, min.Y, max.X, max.Y);
    }

    public void SetSquareArea(string triggerId, int level, Vector2 min, Vector2 max)
    {
        if (string.IsNullOrEmpty(triggerId)) CustomDebug.LogErrorFormat("[触发]尝试为不存在的id注册触发!(TriggerId:{0})", triggerId);
        TriggerId = triggerId;
        PanelCid = ElementCid = null;
        Level = level;
        SetRect(min.X, min.Y, max.X, max.Y);
    }

    public void SetActive(bool active) => IsActive = active;

    public void SetDelegate(BaseDelegate<string, Vector2> onPress, BaseDelegate<string, Vector2> onMove,
        BaseDelegate<string, Vector2> onRelease, BaseDelegate<string, Vector2> onOutSide, BaseDelegate<string, Vector2> onCancel)
    {
        OnPress = onPress;
        OnMove = onMove;
        OnRelease = onRelease;
        OnOutSide = onOutSide;
        OnCancel = onCancel;
    }

    /// <summary>Recentres the rectangle on <paramref name="pos"/>, keeping its size.</summary>
    public void Set2DPos(Vector2 pos)
    {
        var half = (RectMax - RectMin) / 2;
        RectMin = pos - half;
        RectMax = pos + half;
    }

    public void SetRect(float xMin, float yMin, float xMax, float yMax)
    {
        RectMin = new Vector2(Math.Min(xMin, xMax), Math.Min(yMin, yMax));
        RectMax = new Vector2(Math.Max(xMin, xMax), Math.Max(yMin, yMax));
    }

    /// <summary>Optional extra test; a false answer puts the point outside the area (list and queue rows clip to their mask).</summary>
    public CheckClickInArea checkClickInArea;

    public bool Contains(Vector2 p) => p.X >= RectMin.X && p.X <= RectMax.X && p.Y >= RectMin.Y && p.Y <= RectMax.Y &&
                                       (checkClickInArea == null || checkClickInArea(p));
}
