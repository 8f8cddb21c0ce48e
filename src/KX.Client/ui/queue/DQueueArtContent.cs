/*
 * Runs one row panel from its request to its release. The constructor asks for the panel, and
 * LoadFinish sizes it and, for a depth above 0, adds the touch area and the button areas. Show,
 * Hide and Recycle may come while the panel is still loading, so isShow and isDestroyed keep the
 * wish until LoadFinish acts on it. Touches go through RowPress, which reports a click with the
 * index of the entry the row serves at that moment.
 */
using System.Globalization;
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>One row of one queue style: its panel, its touch area and button areas, lent to entries in the view band.</summary>
public sealed class DQueueArtContent
{
    private UICompInstance uiPnl;
    /// <summary>
    /// The panel id followed by the creation number, so the fourth row of a panel "row" gets
    /// "row3".
    /// </summary>
    private readonly string triggerID;
    private readonly int depth;
    private Vector2 memberSize;
    /// <summary>
    /// X and Y are the lower bounds, Z and W the upper ones; it serves as the panel's area and as
    /// the mask for touches.
    /// </summary>
    private Vector4 parentRect;
    private Rect vec4ToRect;
    private ViewTrigger viewTrigger;
    private UITriggerAera uiTriggerAera;
    private ElementTriggerAeraContainer etAeraContainer;
    private readonly BaseDelegate<int, string, Vector2> selectedCallback;
    private readonly BaseDelegate<string> compFinish;
    private bool isShow;
    private bool isDestroyed;
    private const float ClickSeconds = 0.3f;
    private RowPress press;

    /// <summary>
    /// Set when the row is lent and when its entry is renumbered; it is read at release, so a click
    /// reports the current number.
    /// </summary>
    public int dataIndex { get; set; }
    public UICompInstance UIPnl => uiPnl;
    public bool IsShow => isShow;
    public int Depth => depth;

    public DQueueArtContent(string panelId, int creation, int depth, Vector2 size, Vector4 rect, BaseDelegate<string> finish,
        BaseDelegate<int, string, Vector2> click)
    {
        triggerID = panelId + creation.ToString(CultureInfo.InvariantCulture);
        this.depth = depth;
        memberSize = size;
        parentRect = rect;
        compFinish = finish;
        selectedCallback = click;
        vec4ToRect = Rect.MinMax(rect.X, rect.Y, rect.Z, rect.W);
        // Requested last, because LoadFinish relies on the fields set above.
        uiPnl = UICompInstanceManager.Instance.RequestRes(panelId, LoadFinish, false, creation);
    }

    public void LoadFinish(string panelId, UICompInstance panel, int? elemIndex)
    {
        uiPnl = panel;
        if (isDestroyed)
        {
            // The row was recycled while its panel was loading, so the panel goes straight back to
            // the manager and nothing is built on it.
            UICompInstanceManager.Instance.Recycle(panel);
            uiPnl = null;
            return;
        }
        panel.SetPanelArea(vec4ToRect);
        // With a depth of 0 or less the row is display only: it gets no touch area, no trigger and
        // no button areas.
        if (depth > 0)
        {
            uiTriggerAera = CreateAera();
            viewTrigger = panel.RegistButtonTrigger(uiTriggerAera);
            etAeraContainer = new ElementTriggerAeraContainer();
            etAeraContainer.Init(panel);
        }
        // Applies the last Show or Hide made during loading; compFinish is told only about a row
        // that is shown.
        if (!isShow) Hide();
        else
        {
            panel.Show();
            viewTrigger?.Active();
            compFinish?.Invoke(panelId);
        }
    }

    public bool IsReady => uiPnl?.GameObj != null && !uiPnl.GameObj.IsDestroyed;

    public UITriggerAera CreateAera()
    {
        var a = new UITriggerAera { checkClickInArea = IsClickPointInMask };
        // Created with no size; UpdatePos below gives the area its real bounds from the panel's
        // position.
        a.SetSquareArea(triggerID, depth, Vector2.Zero, Vector2.Zero);
        a.SetDelegate(PressDownElement, null, ReleaseUpElement, null, CancelElement);
        a.SetActive(true);
        UpdatePos(a);
        return a;
    }

    /// <summary>
    /// Centres the area on the panel: a position of (100, 200) with a member size of (60, 40) gives
    /// (70, 180) to (130, 220). Without a transform the old bounds stay.
    /// </summary>
    public void UpdatePos(UITriggerAera area)
    {
        if (area == null || uiPnl?.CacheTransform == null) return;
        var p = uiPnl.CacheTransform.Position;
        var c = new Vector2(p.X, p.Y);
        area.RectMin = c - memberSize / 2;
        area.RectMax = c + memberSize / 2;
    }

    public void Show()
    {
        isShow = true;
        // A panel still loading is left alone, since LoadFinish will read isShow.
        if (uiPnl != null && uiPnl.Status > UICompInstance.PanelStatus.ResLoading) uiPnl.Show();
        viewTrigger?.Active();
    }

    public void Hide()
    {
        isShow = false;
        if (uiPnl != null && uiPnl.Status > UICompInstance.PanelStatus.ResLoading) uiPnl.Hide();
        viewTrigger?.DeActive();
    }

    public void SetGOPos(Vector2 p)
    {
        if (uiPnl == null) return;
        uiPnl.SetGOPos(p);
        // The touch area has its own absolute bounds, so it must be moved along with the panel or
        // touches would land on the old place.
        if (viewTrigger != null) UpdatePos(uiTriggerAera);
    }

    public void AspectRatio(Vector2 size, Vector4 rect)
    {
        // Only a loaded row with button areas is adjusted. The buttons are measured last, after
        // the panel has its new area.
        if (uiPnl == null || etAeraContainer == null) return;
        if (rect != parentRect) uiPnl.ForgetParentOrigin();
        memberSize = size;
        parentRect = rect;
        vec4ToRect = Rect.MinMax(rect.X, rect.Y, rect.Z, rect.W);
        uiPnl.SetPanelArea(vec4ToRect);
        etAeraContainer.AspectRatio(uiPnl);
    }

    /// <summary>
    /// The edges count as inside: with (0, 0, 100, 50) the point (100, 50) is in and (101, 50) is
    /// out.
    /// </summary>
    public bool IsClickPointInMask(Vector2 p) => p.X >= parentRect.X && p.X <= parentRect.Z && p.Y >= parentRect.Y && p.Y <= parentRect.W;

    /// <summary>A release counts as a click within 1 % of the screen height and 0.3 s of the press.</summary>
    public bool IsSelectEvent(Vector2 p) => press.IsSelectEvent(p, ClickSeconds);

    public void PressDownElement(string id, Vector2 p) => press.Down(p, IsClickPointInMask(p), etAeraContainer);

    public void ReleaseUpElement(string id, Vector2 p) => press.Up(p, IsClickPointInMask(p), ClickSeconds, etAeraContainer, selectedCallback, dataIndex);

    public void CancelElement(string id, Vector2 p)
    {
        etAeraContainer?.CancelDown();
        // Without this a later release could still be taken as a click of the cancelled press.
        press.Forget();
    }

    public ViewTrigger FindTriggerWithID(string id) => uiPnl?.FindViewTriggerWithCompID(id);

    public void SetFinishCallback(BaseDelegate<string> cb) => uiPnl?.SetAdditionalFinishCallback(cb);

    public void RemoveTrigger()
    {
        if (viewTrigger == null) return;
        // The panel registered the trigger, so it also destroys it; the trigger is destroyed
        // directly only when no panel is left.
        if (uiPnl != null) uiPnl.DestroyViewTrigger(viewTrigger);
        else viewTrigger.Destroy();
        viewTrigger = null;
    }

    public void Recycle()
    {
        // The trigger goes first because its removal needs uiPnl, which is given back next. This
        // ends the row for good, unlike DQueueArtContainer.Recycle, which keeps it for another
        // entry.
        RemoveTrigger();
        if (uiPnl != null) UICompInstanceManager.Instance.Recycle(uiPnl);
        uiPnl = null;
        etAeraContainer?.Destroy();
        etAeraContainer = null;
        isDestroyed = true;
    }

    public void Destroy() => Recycle();

    public void ReInit(string id) => etAeraContainer?.ReInitElementTriggerAera(id);
}
