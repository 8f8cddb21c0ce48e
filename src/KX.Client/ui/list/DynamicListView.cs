/*
 * Connects the scripts and the element's life cycle to a DynamicListContainer, which does the work
 * on the rows. ReadElemData takes the layout numbers from the element's record, SetDynamicStyle
 * builds the container from them, and the data, scrolling and visibility calls are then forwarded
 * to it. Until SetDynamicStyle has run, and again after Recycle or Destroy, container is null and
 * the forwarded calls do nothing or return null or zero. Lengths are kept already scaled for the
 * screen, and the rectangle is measured again whenever the element may have moved.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The virtualised list element ("dynamiclist…"): a list of any length shown through a fixed set of reused row
/// panels, filled, dragged and jumped by the scripts.
/// </summary>
public class DynamicListView : UIComponent
{
    /// <summary>
    /// Null means no style is set; SetDynamicStyle is where it is created, and a second style
    /// reuses the same object.
    /// </summary>
    private DynamicListContainer container;
    private Rect rect;
    /// <summary>
    /// 2 when the record's isScrollX is present and not zero, otherwise 1.
    /// </summary>
    private int scrollType = 1;
    private int xCount, yCount, alignType;
    private Vector2 offsetPos, paddingPos, elementSize;
    private string panelName;
    /// <summary>
    /// Kept here because the container or the view trigger may still be missing when the scripts
    /// pass it; SetDynamicStyle and SetViewTrigger wrap it and hand it on.
    /// </summary>
    private BaseDelegate<int, string> orgSelectedCallback;
    private bool isLoop;

    public DynamicListContainer Container => container;
    public string PanelName => panelName;

    public override bool ReadElemData(ElementData elemData = null, bool? useAnchorPosition = null)
    {
        // The base read goes first, and the list numbers are taken only if it succeeded. The clip
        // below depends on the owner alone, so it is attached even when this returns false.
        var ok = base.ReadElemData(elemData, useAnchorPosition);
        if (ok && HasDynamicListCompData) ReadDynamicListCompData();
        // Rows scrolled past the list's rectangle are clipped to it.
        if (Owner != null) Owner.GetOrAttach<UiClip>();
        return ok;
    }

    /// <summary>
    /// Turns the record into layout fields. The counts are rounded to whole numbers and not scaled,
    /// so a scrollSize of (2.6, 4.2) gives 3 and 4, while offset, padding and childSize are
    /// multiplied by the screen factor. Each call starts from the unscaled record, so calling it
    /// again does not scale a length twice.
    /// </summary>
    private void ReadDynamicListCompData()
    {
        var d = elementData.dynamicListCompData;
        var size = UIRecordRead.Vec2(d, "scrollSize");
        xCount = (int)MathF.Round(size.X);
        yCount = (int)MathF.Round(size.Y);
        alignType = d.Has("alignType") ? d.GetInt("alignType") : 0;
        scrollType = d.Has("isScrollX") && d.GetInt("isScrollX") != 0 ? 2 : 1;
        var f = UIRoot.ScaleFactorBaseOn720;
        offsetPos = UIRecordRead.Vec2(d, "offset") * f;
        paddingPos = UIRecordRead.Vec2(d, "padding") * f;
        elementSize = UIRecordRead.Vec2(d, "childSize") * f;
    }

    // Positions set since the last frame (this element's and its parents') are applied first, so that the
    // rectangle is where the element will be drawn.
    private Rect WorldRect()
    {
        ApplyPendingPositions();
        return GetRect(true);
    }

    // ---- script operations

    /// <summary>Lays out the rows for the named row panel; a second call releases the rows of the first.</summary>
    public void SetDynamicStyle(string rowPanelId, int depth)
    {
        // Measured at the moment of the call, so the rows are laid out against the element's
        // present place.
        rect = WorldRect();
        panelName = rowPanelId;
        // Rows of an earlier style would keep their touch areas registered: release them first.
        container?.OnRecycle();
        container ??= new DynamicListContainer();
        // Init hands over the geometry before SetContentStyle names the panel that fills it; a
        // missing UiPanel counts as order 0.
        container.Init(rect, xCount, yCount, alignType, offsetPos, paddingPos, elementSize, Transform, scrollType);
        container.SetContentStyle(rowPanelId, depth, IsActuallyShowing, UiPanel?.PanelOrder ?? 0);
        // Clicks can be wired here only if the trigger and the callback are both present; when the
        // trigger comes later, SetViewTrigger does it.
        if (viewTrigger != null && orgSelectedCallback != null) container.SetClickCallback(viewTrigger.SetListOrQueueSelectedCallback(orgSelectedCallback));
    }

    /// <summary>
    /// Starts a new list: the callback is stored, the scroll position goes back to the start and
    /// the old entries are cleared. Without a container only the callback is kept, for
    /// SetDynamicStyle to use.
    /// </summary>
    public void InitDynamicContent(BaseDelegate<int, string> callback)
    {
        orgSelectedCallback = callback;
        ClearData(true);
    }

    public void ClearData(bool reset)
    {
        if (container == null) return;
        // The position is reset before the entries go; with reset false the container only drops
        // its data.
        if (reset) ResetPosAsNew();
        container.ClearData();
    }

    /// <summary>
    /// Takes over the requests: they return to the pool even if there is no container, so the
    /// caller must not use them afterwards, and the container must have read what it needs before
    /// its call returns.
    /// </summary>
    public void AddDynamicContent(DDataUpdateReq[] requests)
    {
        if (requests == null) return;
        container?.AddSingleContentData(requests);
        ReturnToPool(requests);
    }

    public void ChangeDynamicContent(int index, DDataUpdateReq[] requests)
    {
        if (requests == null) return;
        container?.ChangeDynamicContentData(index, requests);
        ReturnToPool(requests);
    }

    /// <summary>
    /// The single request is pooled after use just as the arrays are, whether or not a container
    /// took it.
    /// </summary>
    public void ChangeDynamicContent(int index, DDataUpdateReq request)
    {
        container?.ChangeDynamicContentData(index, request);
        UIManager.Instance.UIPool.EnterPool(request);
    }

    private static void ReturnToPool(DDataUpdateReq[] requests)
    {
        var pool = UIManager.Instance.UIPool;
        foreach (var r in requests) pool.EnterPool(r);
    }

    public void RemoveDynamicContent(int index) => container?.RemoveSingleContentData(index);

    public void SetLoop(bool loop)
    {
        isLoop = loop;
        container?.SetLoop(loop);
    }

    public void StartMoveContent(Vector2 p) => container?.StartMoveContent(p);

    public void MoveContent(Vector2 p) => container?.MoveContent(p);

    public void EndMoveContent(Vector2 p) => container?.EndMoveContent(p);

    public void ResetPosAsNew()
    {
        if (container == null) return;
        // The new rectangle is handed over first, so that the reset works from where the list is
        // now and not from where it was last laid out.
        container.SetRectOnly(WorldRect());
        container.ResetPosAsNew();
    }

    public void SetPosToButtom() => container?.SetPosToButtom();

    public void SetPosToIndex(int index) => container?.SetPosToIndex(index);

    public void MoveElementInside(int index) => container?.MoveElementInside(index);

    public Vector3 GetItemInListPos(int index, int itemId) => container?.GetItemInListPos(index) ?? Vector3.Zero;

    public UICompInstance FindSubComp(string panelId, int index) => container?.FindSubComp(panelId, index);

    /// <summary>The element of a 1-based entry's row.</summary>
    public UIComponent GetContentElement(int index, string elemId)
    {
        // Script entries count from 1 and the container's rows from 0, so index 3 looks up row 2.
        // An index of 0 or less, an empty id or a row that is not found gives null.
        if (container == null || index < 1 || string.IsNullOrEmpty(elemId)) return null;
        return FindSubComp(panelName, index - 1)?.GetElement(elemId);
    }

    public override ViewTrigger FindTriggerInListOrQueueWithSameID(string id) => container?.FindTriggerWithSameID(id);

    public void UpdateElementTriggerAera() => container?.UpdateElementTrigger();

    public void RegistDistanceToBottomCB(float threshold, BaseDelegate<float> cb) => container?.RegistDistanceToBottomCB(threshold, cb);

    public float GetCurrentDistanceToBottom() => container?.GetCurrentDistanceToBottom() ?? 0;

    public void SetDepth(int depth) => container?.SetDListArtContentDepth(depth);

    // ---- element life

    public override void Step()
    {
        base.Step();
        // The container gets its frame update only while the element is showing; a hidden list
        // stands still.
        if (IsElemShowing) container?.Update();
    }

    public override void OnReuse()
    {
        // Any container left from the last use is released before the base prepares the element,
        // so a reused element starts without rows and needs SetDynamicStyle again.
        Recycle();
        base.OnReuse();
    }

    public override void Recycle()
    {
        base.Recycle();
        container?.OnRecycle();
        // Dropping the reference turns later forwarded calls into no-ops and makes the next
        // SetDynamicStyle create a fresh container.
        container = null;
    }

    public override void Destroy()
    {
        isLoop = false;
        base.Destroy();
        container?.OnDestroy();
        container = null;
    }

    public override void Show()
    {
        base.Show();
        container?.SetShow(true);
    }

    public override void Hide()
    {
        base.Hide();
        container?.SetShow(false);
    }

    public override void EffectActive()
    {
        base.EffectActive();
        container?.ChangeEffectShow(true);
    }

    public override void EffectDeactive()
    {
        base.EffectDeactive();
        container?.ChangeEffectShow(false);
    }

    /// <summary>
    /// Reads the record again because the scale factor can differ on the new screen shape, then
    /// measures and passes on the rectangle and the lengths. The counts, the alignment and the
    /// scroll direction are not handed over again.
    /// </summary>
    public override void AspectRatioSpecialData()
    {
        if (!HasDynamicListCompData) return;
        ReadDynamicListCompData();
        rect = WorldRect();
        container?.AspectRatio(rect, offsetPos, paddingPos, elementSize);
    }

    public override void UpdatePosition()
    {
        // Before the record is read or while the element is hidden even the base's move is
        // skipped. Otherwise the base goes first, because the rectangle is measured from the
        // position it sets.
        if (!hasReadElemData || !IsElemShowing) return;
        base.UpdatePosition();
        rect = WorldRect();
        container?.SetRect(rect);
    }

    public override void SetViewTrigger(ViewTrigger vt)
    {
        base.SetViewTrigger(vt);
        // The other half of the click wiring, for a trigger that arrives after SetDynamicStyle; a
        // null trigger leaves the container's callback as it was.
        if (vt != null && orgSelectedCallback != null) container?.SetClickCallback(vt.SetListOrQueueSelectedCallback(orgSelectedCallback));
    }

    public override bool TriggerActive()
    {
        // The rows follow only when the base accepted the change, so that they stay in step with
        // the element; TriggerDeactive keeps the same rule.
        if (!base.TriggerActive()) return false;
        container?.SetTriggerActive(true);
        return true;
    }

    public override bool TriggerDeactive()
    {
        if (!base.TriggerDeactive()) return false;
        container?.SetTriggerActive(false);
        return true;
    }
}
