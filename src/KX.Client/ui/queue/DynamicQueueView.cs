/*
 * Connects a UI element to a DynamicQueueContainer: it reads orientation, styles and rectangle
 * from the element data, builds the container and passes script calls and drags on to it. While
 * the element is showing, Step refreshes the rectangle and runs tween and inertia, and
 * OnAfterFrame then applies the pending layout. Hiding hands the rows back but keeps the entries,
 * whereas recycling or destroying drops the container. Without a container the forwarded calls do
 * nothing or return null, false or zero.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The chat-style queue element ("dynamicqueue…"): entries of varying style appended, inserted, changed and
/// removed by the scripts, dragged with inertia, brought to the latest entry, and laid out once per frame.
/// </summary>
public class DynamicQueueView : UIComponent
{
    private DynamicQueueContainer dynamicQueueContainer;
    private Rect rect;
    private int vOrHType;
    private TypeAndSize[] tasArray;
    private int orgDepth;
    private BaseDelegate<int, string> orgSelectedCallback;

    public DynamicQueueContainer Container => dynamicQueueContainer;

    /// <summary>
    /// A failed base read or an element without queue data builds no container; the clip is
    /// attached in either case if there is an owner.
    /// </summary>
    public override bool ReadElemData(ElementData elemData = null, bool? useAnchorPosition = null)
    {
        var ok = base.ReadElemData(elemData, useAnchorPosition);
        if (ok && HasDynamicQueueCompData) ReadDynamicQueueCompData();
        if (Owner != null) Owner.GetOrAttach<UiClip>();
        return ok;
    }

    private void ReadStyles()
    {
        var d = elementData.dynamicQueueCompData;
        var ids = d.GetTextArray("childIds");
        var sizes = d.GetNumberArrays("childSizes");
        rect = WorldRect();
        // The container's axis value is the reverse of the data: isVertical 1 gives 0, and 0 or a
        // missing field gives 1, the horizontal layout.
        vOrHType = 1 - (d.Has("isVertical") ? d.GetInt("isVertical") : 0);
        tasArray = ChangeArrayToTAS(ids, sizes, UIRoot.ScaleFactorBaseOn720);
    }

    private void ReadDynamicQueueCompData()
    {
        ReadStyles();
        dynamicQueueContainer = new DynamicQueueContainer();
        dynamicQueueContainer.Init(rect, vOrHType, tasArray, Transform, UiPanel?.PanelOrder ?? 0);
    }

    /// <summary>One style per row panel id and size; none when the arrays are missing, empty or of different lengths.</summary>
    public static TypeAndSize[] ChangeArrayToTAS(string[] ids, double[][] sizes, float factor)
    {
        // With null the container builds no pools, and a queue without pools takes no entries.
        if (ids == null || sizes == null || ids.Length == 0 || sizes.Length != ids.Length) return null;
        var a = new TypeAndSize[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            var s = sizes[i];
            // Numbers 300 and 50 with a factor of 1.5 give a style of 450 by 75; a missing width
            // or height becomes 0.
            a[i] = new TypeAndSize(ids[i], s.Length > 0 ? (float)s[0] * factor : 0, s.Length > 1 ? (float)s[1] * factor : 0);
        }
        return a;
    }

    // Positions set since the last frame (this element's and its parents') are applied first, so that the
    // rectangle is where the element will be drawn.
    private Rect WorldRect()
    {
        ApplyPendingPositions();
        return GetRect(true);
    }

    // ---- script operations

    public void InitDynamicContent(int depth, BaseDelegate<int, string> callback)
    {
        // Depth and callback are kept because the view trigger may arrive later: SetViewTrigger
        // also calls DoWhenCanInit, and whichever comes second completes the wiring.
        orgDepth = depth;
        orgSelectedCallback = callback;
        DoWhenCanInit();
    }

    private void DoWhenCanInit()
    {
        // Building a container does not call this method, so the container has to exist before the
        // later of trigger and callback arrives.
        if (viewTrigger == null || orgSelectedCallback == null || dynamicQueueContainer == null) return;
        dynamicQueueContainer.SetClickCallback(orgDepth, viewTrigger.SetListOrQueueSelectedCallback(orgSelectedCallback));
    }

    public void EnqueueData(int style, DDataUpdateReq[] requests) => dynamicQueueContainer?.EnqueueContentData(style, requests, -1);

    public void InsertData(int style, int index, DDataUpdateReq[] requests) => dynamicQueueContainer?.EnqueueContentData(style, requests, index);

    public void ChangeContent(int index, DDataUpdateReq[] requests) => dynamicQueueContainer?.ChangeContentData(index, requests);

    public void ChangeContent(int index, DDataUpdateReq request) => dynamicQueueContainer?.ChangeContentData(index, request);

    public void RemoveContent(int index) => dynamicQueueContainer?.RemoveContentData(index);

    public void clear() => dynamicQueueContainer?.ClearQueueData();

    public void AttachIndexToTop(int index) => dynamicQueueContainer?.AttachIndexToTop(index);

    /// <summary>
    /// A tween advances through Step, which stops while the element is hidden, so a queue that is
    /// not showing jumps at once.
    /// </summary>
    public void SetLastestToBottom(bool tween) => dynamicQueueContainer?.SetLastestToBottom(tween && IsActuallyShowing);

    public void MoveToBottom() => dynamicQueueContainer?.MoveToBottom();

    public bool IsOnBottom() => dynamicQueueContainer != null && dynamicQueueContainer.IsOnBottom();

    public float GetToBottomDis() => dynamicQueueContainer?.GetLastestToBottomDis() ?? 0;

    public void SetSliderToBottomCallback(BaseDelegate cb) => dynamicQueueContainer?.SetSliderToBottomCallback(cb);

    public void StartMoveContent(Vector2 p) => dynamicQueueContainer?.StartMoveContent(p);

    public void MoveContent(Vector2 p) => dynamicQueueContainer?.MoveContent(p);

    public void EndMoveContent(Vector2 p) => dynamicQueueContainer?.EndMoveContent(p);

    public UICompInstance FindSubComp(string panelId, int index) => dynamicQueueContainer?.FindSubComp(panelId, index);

    /// <summary>
    /// Leaves the scroll offset out: the result is the place in the unscrolled queue, not where the
    /// row is seen at the moment.
    /// </summary>
    public Vector2 GetItemInListPos(int index) => dynamicQueueContainer?.GetPosByIndex(index, false) ?? Vector2.Zero;

    // ---- element life

    public override void Step()
    {
        base.Step();
        if (!IsElemShowing || dynamicQueueContainer == null) return;
        // The record is read while the panel is built, before its canvas lays the element out: the rectangle read
        // then is not where the element stands, so the first frames that see it elsewhere take it again.
        var now = WorldRect();
        // SetSize flags a full layout of the queue, so it is called on a difference and not in
        // each frame.
        if (now != rect)
        {
            rect = now;
            dynamicQueueContainer.SetSize(rect);
        }
        dynamicQueueContainer.Update();
    }

    /// <summary>Layout changes of the frame are applied once, after every update.</summary>
    public override void OnAfterFrame()
    {
        // A layout flagged while the element is hidden stays pending in the container and is
        // applied once it shows again.
        if (IsElemShowing) dynamicQueueContainer?.DoWhenSizeChange();
    }

    public override void OnReuse()
    {
        // The old container gives up its rows and pools before a new one is built from the
        // rectangle and styles read earlier. The new one has no click callback until
        // InitDynamicContent or SetViewTrigger runs again.
        Recycle();
        base.OnReuse();
        dynamicQueueContainer = new DynamicQueueContainer();
        dynamicQueueContainer.Init(rect, vOrHType, tasArray, Transform, UiPanel?.PanelOrder ?? 0);
    }

    public override void Recycle()
    {
        base.Recycle();
        // The container hands back its rows and destroys its pools itself, so it must be told
        // before the reference is dropped.
        dynamicQueueContainer?.OnRecycle();
        dynamicQueueContainer = null;
    }

    public override void Destroy()
    {
        base.Destroy();
        dynamicQueueContainer?.OnDestroy();
        dynamicQueueContainer = null;
    }

    public override void Show()
    {
        base.Show();
        dynamicQueueContainer?.OnShow();
    }

    public override void Hide()
    {
        base.Hide();
        dynamicQueueContainer?.OnHide();
    }

    public override void SetDeltaPosition(float? x, float? y)
    {
        if (!hasReadElemData || !IsElemShowing) return;
        base.SetDeltaPosition(x, y);
        // A null axis counts as 0. The field rect keeps its old value, so the next Step notices
        // the move and sets the measured rectangle outright, which does not add the shift twice.
        dynamicQueueContainer?.SetOffSet(x ?? 0, y ?? 0);
    }

    public override void AspectRatioSpecialData()
    {
        if (dynamicQueueContainer == null || !HasDynamicQueueCompData) return;
        // Sizes are scaled again with the present factor and given to the existing container,
        // which keeps its entries.
        ReadStyles();
        dynamicQueueContainer.AspectRatio(rect, tasArray);
    }

    public override void UpdatePosition()
    {
        if (!hasReadElemData || !IsElemShowing) return;
        base.UpdatePosition();
        // Measured after the base call has updated the position; storing the result keeps Step
        // from setting the same rectangle again.
        rect = WorldRect();
        dynamicQueueContainer?.SetSize(rect);
    }

    public override ViewTrigger FindTriggerInListOrQueueWithSameID(string id) => dynamicQueueContainer?.FindTriggerWithSameID(id);

    public override void SetViewTrigger(ViewTrigger vt)
    {
        base.SetViewTrigger(vt);
        DoWhenCanInit();
    }

    public override bool TriggerActive()
    {
        var b = base.TriggerActive();
        // OnShow places each entry again and lends rows where SetPos asks for them; a false answer
        // from the base leaves the rows alone.
        if (b) dynamicQueueContainer?.OnShow();
        return b;
    }

    public override bool TriggerDeactive()
    {
        var b = base.TriggerDeactive();
        // Gives the rows back as Hide does, while entries and scroll offset wait for the next
        // activation.
        if (b) dynamicQueueContainer?.OnHide();
        return b;
    }
}
