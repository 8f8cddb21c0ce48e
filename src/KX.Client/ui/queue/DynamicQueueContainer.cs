/*
 * Keeps a scrollable run of entries along one axis and decides which of them hold a pooled row.
 * Init sets the rectangle and builds one pool per style; EnqueueContentData, ChangeContentData and
 * RemoveContentData then edit dataList. Positions are derived from three pieces of shared state:
 * the rectangle, the leading edges in starts and the scroll offset movePos. Drags and inertia pass
 * through UpdateAllPos, which changes movePos and flags a layout, and DoWhenSizeChange places the
 * entries later in the frame. UpdatePosWithShowAndHide turns the answer of SetPos into lending a
 * row or taking it back.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The chat-style queue: entries of varying style one after another along one axis, one scroll offset, row pools
/// per style lent only to entries in the view band, and a re-layout once per frame, late in the frame.
/// </summary>
public sealed class DynamicQueueContainer
{
    /// <summary>
    /// Factor applied to releaseSpeed once per Update, not per second: a speed of 10 becomes 8,
    /// then 6.4, and falls under the cut-off in SlideInAera at the 16th step if no end is hit
    /// before.
    /// </summary>
    public const float damp = 0.8f;

    /// <summary>
    /// Left, bottom, right and top edge in that order, not a position with a width and height.
    /// </summary>
    private Vector4 size;
    /// <summary>
    /// Scroll offset added to the unscrolled positions. Towards later entries Y grows in a vertical
    /// queue and X falls in a horizontal one. GetPosByIndex reads just the component of the axis,
    /// so some methods add the same amount to both.
    /// </summary>
    public Vector2 movePos;
    private Transform parentTrans;
    private TypeAndSize[] typeAndStyleArray;
    private DQueueArtContainer[] compInstanceContainerArray;
    private readonly List<DQueueDataContent> dataList = [];
    private BaseDelegate<int, string> selectCallback;
    private BaseDelegate slidToBottomCallback;
    /// <summary>
    /// Arms the callback for one call: firing clears it, and a move towards the oldest entry, the
    /// end of a drag or setting a callback arms it again.
    /// </summary>
    private bool slidToBottomCallbackEnable;
    public Vector2 releaseSpeed;
    /// <summary>
    /// Lowest entry index waiting for a layout, with -1 for none.
    /// </summary>
    private int minSizeChangeCallbackIndex;
    /// <summary>
    /// 0 lays the entries out downwards from the top edge, 1 to the right from the left edge.
    /// </summary>
    private int vOrHType;
    /// <summary>
    /// Last pointer position of the drag; Vector2.Zero means that no drag is running.
    /// </summary>
    private Vector2 pointDownPos;
    private UIElemTween uiAniVO;
    private bool tweening;
    public int PannelOrder { get; set; }
    // Leading edges of the entries along the axis (and the total at [count]), rebuilt only when entries or styles
    // change, so that a position costs the same whatever the number of entries.
    private float[] starts = new float[16];
    private bool startsDirty = true;
    // Entries lending a row, and a scratch copy to walk while rows are handed back.
    private readonly List<DQueueDataContent> withRows = [];
    private readonly List<DQueueDataContent> scratch = [];
    /// <summary>
    /// Asks the next layout to place every entry instead of the band alone. It starts no layout by
    /// itself: that takes a pending index in minSizeChangeCallbackIndex.
    /// </summary>
    private bool fullRelayout = true;
    private readonly BaseDelegate<int> sizeChange;
    private readonly BaseDelegate<DQueueDataContent> changeStyle;
    private readonly BaseDelegate<int, string, Vector2> selected;

    public DynamicQueueContainer()
    {
        sizeChange = SizeChangeCallback;
        changeStyle = ChangeArtStyle;
        selected = SelectedCallback;
    }

    public Vector4 Size => size;
    public int Count => dataList.Count;
    public DQueueDataContent Entry(int i) => dataList[i];
    public DQueueArtContainer Pool(int style) => compInstanceContainerArray?[style];

    private bool HasPools => compInstanceContainerArray is { Length: > 0 };
    private bool ValidStyle(int s) => typeAndStyleArray != null && s >= 0 && s < typeAndStyleArray.Length;

    public void Init(Rect rect, int vOrH, TypeAndSize[] styles, Transform parent, int pannelOrder)
    {
        vOrHType = vOrH;
        parentTrans = parent;
        typeAndStyleArray = styles;
        // The rectangle is set before PrepareArtStyle because each new pool is given it.
        SetSize(rect);
        movePos = Vector2.Zero;
        dataList.Clear();
        withRows.Clear();
        EntriesChanged();
        PannelOrder = pannelOrder;
        if (styles != null) PrepareArtStyle();
    }

    /// <summary>
    /// Pools and styles share their indices, so an entry's TypeIndex selects both its size and its
    /// pool.
    /// </summary>
    private void PrepareArtStyle()
    {
        compInstanceContainerArray = new DQueueArtContainer[typeAndStyleArray.Length];
        for (var i = 0; i < typeAndStyleArray.Length; i++)
            compInstanceContainerArray[i] = new DQueueArtContainer(typeAndStyleArray[i].grouptype, typeAndStyleArray[i].size, size);
    }

    // ---- size

    public void SetSize(Rect r)
    {
        size = new Vector4(r.X, r.Y, r.XMax, r.YMax);
        UpdateSize();
    }

    public void UpdateSize()
    {
        if (compInstanceContainerArray != null) foreach (var p in compInstanceContainerArray) p.ChangeRect(size);
        minSizeChangeCallbackIndex = 0;
        fullRelayout = true;
    }

    public void SetOffSet(float x, float y)
    {
        // Both corners shift by the same amount, so the extent and the scroll offset stay as they
        // are.
        size += new Vector4(x, y, x, y);
        UpdateSize();
    }

    // ---- positions

    private float Ext(DQueueDataContent e)
    {
        // An entry of unknown style has length 0: it keeps its index but takes no room along the
        // axis.
        var t = e.TypeIndex;
        if (!ValidStyle(t)) return 0;
        return vOrHType == 0 ? typeAndStyleArray[t].size.Y : typeAndStyleArray[t].size.X;
    }

    public float GetHeightByType(int t) => ValidStyle(t) ? typeAndStyleArray[t].size.Y : 0;

    public float GetWidthByType(int t) => ValidStyle(t) ? typeAndStyleArray[t].size.X : 0;

    /// <summary>
    /// Running sum of the lengths: 50, 30 and 20 give 0, 50, 80 and 100, the last slot being the
    /// total. A change to dataList, to an entry's style or to the style sizes must go through
    /// EntriesChanged, or the old edges are read here.
    /// </summary>
    private void EnsureStarts()
    {
        if (!startsDirty) return;
        if (starts.Length < dataList.Count + 1) starts = new float[Math.Max(dataList.Count + 1, starts.Length * 2)];
        float s = 0;
        for (var k = 0; k < dataList.Count; k++)
        {
            starts[k] = s;
            s += Ext(dataList[k]);
        }
        starts[dataList.Count] = s;
        startsDirty = false;
    }

    private void EntriesChanged()
    {
        startsDirty = true;
        fullRelayout = true;
    }

    public float GetAbsHeightToTopByIndex(int i)
    {
        if (i < 0 || i >= dataList.Count) return 0;
        EnsureStarts();
        return starts[i];
    }

    /// <summary>
    /// Distance from the start of the queue to the centre of entry i: with lengths 50 and 30, entry
    /// 1 gives 50 + 15 = 65.
    /// </summary>
    public float GetAbsHeightByIndex(int i) => i < 0 || i >= dataList.Count ? 0 : GetAbsHeightToTopByIndex(i) + Ext(dataList[i]) / 2;

    /// <summary>
    /// Centre of entry i. In a vertical view from 0 to 100 with lengths of 50, entry 1 lies at 100
    /// - 75 = 25, and an offset of 10 raises it to 35. An index out of range has distance 0 and so
    /// gives the start edge.
    /// </summary>
    public Vector2 GetPosByIndex(int i, bool withScroll)
    {
        var m = withScroll ? movePos : Vector2.Zero;
        if (vOrHType == 0) return new Vector2((size.X + size.Z) / 2, size.W - GetAbsHeightByIndex(i) + m.Y);
        return new Vector2(size.X + GetAbsHeightByIndex(i) + m.X, (size.Y + size.W) / 2);
    }

    public bool IsContentNotFull()
    {
        if (dataList.Count == 0) return true;
        var last = dataList.Count - 1;
        var total = GetAbsHeightByIndex(last) + Ext(dataList[last]) / 2;
        // The comparison is strict, so entries that fill the view exactly count as full.
        return total < (vOrHType == 0 ? size.W - size.Y : size.Z - size.X);
    }

    /// <summary>
    /// Signed step that would put the last entry flush with the end edge. Three vertical entries of
    /// 50 in a view from 0 to 100 give 0 + 25 - (-25) = 50 while unscrolled. A horizontal queue has
    /// the opposite sign: the same numbers give 100 - 25 - 125 = -50.
    /// </summary>
    public float GetLastestToBottomDis()
    {
        if (dataList.Count == 0) return 0;
        var last = dataList.Count - 1;
        var p = GetPosByIndex(last, true);
        var e = Ext(dataList[last]) / 2;
        return vOrHType switch
        {
            0 => size.Y + e - p.Y,
            1 => size.Z - e - p.X,
            _ => 0,
        };
    }

    /// <summary>The step that would bring the oldest entry back to the start; it moves nothing.</summary>
    public float SetOldestToTop()
    {
        // The two positions differ by movePos, so the result is minus the offset on the axis: an
        // offset of 50 gives -50.
        if (dataList.Count == 0) return 0;
        var p0 = GetPosByIndex(0, false);
        var target = GetPosByIndex(0, true);
        return vOrHType switch
        {
            0 => p0.Y - target.Y,
            1 => p0.X - target.X,
            _ => 0,
        };
    }

    public bool IsTheLastestIsBelowBottom()
    {
        if (dataList.Count == 0) return false;
        var last = dataList.Count - 1;
        return GetPosByIndex(last, true).Y < size.Y + GetHeightByType(dataList[last].TypeIndex) / 2;
    }

    public bool IsTheLastestGotArtComp() => dataList.Count == 0 || dataList[^1].ArtCompReady;

    public bool IsOnBottom() => GetLastestToBottomDis() <= 0;

    public float GetToBottomDis() => GetLastestToBottomDis();

    // ---- rows for entries

    public int UpdatePosWithShowAndHide(DQueueDataContent e)
    {
        // The answer of SetPos decides: 2 lends a row, 1 takes it back, other values change
        // nothing. The position is computed from e.Index, which must therefore be current.
        var r = e.SetPos(GetPosByIndex(e.Index, true));
        if (r == 2) ApplyDataToArtContent(e);
        else if (r == 1) Recycle(e);
        return r;
    }

    /// <summary>
    /// An entry that already has a row just gets its data written again. Otherwise a row of its
    /// style is bound to it without asking whether it lies in the band; that is left to the caller.
    /// </summary>
    public void ApplyDataToArtContent(DQueueDataContent e)
    {
        if (!HasPools) return;
        if (e.GotCompIns)
        {
            e.ApplyVO();
            return;
        }
        if (!ValidStyle(e.TypeIndex)) return;
        var pool = compInstanceContainerArray[e.TypeIndex];
        var row = pool.GetArtContent(e.Index);
        row.UIPnl?.SetParent(parentTrans);
        row.Show();
        row.UIPnl?.SetCanvasSortingOrder(PannelOrder);
        e.SetArtComp(row);
        // This list must match the entries that hold a row, because PlaceBand uses it to move or
        // release rows that have left the band.
        withRows.Add(e);
        e.Show();
        e.ApplyVO();
        // An earlier SetPos ran before this row was bound, so the position is set again with the
        // row in place.
        e.SetPos(GetPosByIndex(e.Index, true));
        row.AspectRatio(typeAndStyleArray[e.TypeIndex].size, size);
    }

    public void Show(DQueueDataContent e) => ApplyDataToArtContent(e);

    /// <summary>
    /// Picks the pool by the entry's present TypeIndex and takes the entry off withRows, so a
    /// caller walking withRows needs a copy.
    /// </summary>
    public void Recycle(DQueueDataContent e)
    {
        if (!ValidStyle(e.TypeIndex) || compInstanceContainerArray == null) return;
        if (e.ArtContent != null) withRows.Remove(e);
        compInstanceContainerArray[e.TypeIndex].Recycle(e.ArtContent);
        e.Hide();
    }

    public void ChangeArtStyle(DQueueDataContent e)
    {
        // The row must go back before ApplyTargetIndexToIndex, because Recycle looks up the pool
        // by the TypeIndex held at that moment.
        Recycle(e);
        e.ApplyTargetIndexToIndex();
        EntriesChanged();
        ApplyDataToArtContent(e);
    }

    /// <summary>
    /// Restores the rule that Index equals the place in dataList, on which positions and clicks
    /// depend. A negative start counts as 0.
    /// </summary>
    public void ReflashDataFromIndex(int i)
    {
        for (var k = Math.Max(0, i); k < dataList.Count; k++)
        {
            dataList[k].Index = k;
            UpdatePosWithShowAndHide(dataList[k]);
        }
    }

    /// <summary>
    /// Walks the whole queue, so its cost grows with the number of entries, unlike PlaceBand.
    /// </summary>
    public void UpdateShowAndHide()
    {
        foreach (var e in dataList)
        {
            e.AspectRatio(size);
            UpdatePosWithShowAndHide(e);
        }
    }

    // ---- entries

    public void EnqueueContentData(int style, DDataUpdateReq[] requests, int index)
    {
        if (!HasPools || !ValidStyle(style)) return;
        // -1 appends, 0 to Count inserts, and other indices are dropped without an entry being
        // made.
        if (index == -1) index = dataList.Count;
        if (index < 0 || index > dataList.Count) return;
        var e = new DQueueDataContent();
        dataList.Insert(index, e);
        EntriesChanged();
        e.SetChangeStyleMethod(changeStyle);
        e.Init(index, vOrHType, style, size, sizeChange, selectCallback);
        ChangeContentData(index, requests);
        // An insert pushes later entries back, so they are renumbered and placed again; an append
        // moves none.
        if (index < dataList.Count - 1) ReflashDataFromIndex(index);
    }

    public void ChangeContentData(int index, DDataUpdateReq[] requests)
    {
        if (index < 0 || index >= dataList.Count || requests == null) return;
        foreach (var r in requests) ChangeContentData(index, r);
    }

    public void ChangeContentData(int index, DDataUpdateReq request)
    {
        if (index < 0 || index >= dataList.Count) return;
        var e = dataList[index];
        e.DealContentUpdateRequest(request);
        var r = UpdatePosWithShowAndHide(e);
        // An entry that already holds a row must show the new data even when its placement did not
        // answer 2.
        if (r == 2 || e.ArtContent != null) ApplyDataToArtContent(e);
    }

    public void RemoveContentData(int index)
    {
        if (index < 0 || index >= dataList.Count) return;
        var e = dataList[index];
        e.OnDestroy();
        Recycle(e);
        dataList.RemoveAt(index);
        EntriesChanged();
        // The entries behind the removed one still carry an Index one too high until this
        // renumbers them.
        ReflashDataFromIndex(index);
    }

    public void ClearQueueData()
    {
        if (dataList.Count == 0) return;
        movePos = Vector2.Zero;
        foreach (var e in dataList)
        {
            e.OnDestroy();
            Recycle(e);
        }
        dataList.Clear();
        withRows.Clear();
        EntriesChanged();
    }

    // ---- clicks

    public void SetClickCallback(int depth, BaseDelegate<int, string> cb)
    {
        // Entries are given this callback when they are enqueued, so it has to be set before the
        // first one. The pools get SelectedCallback instead, which routes a click by index to its
        // entry.
        selectCallback = cb;
        if (compInstanceContainerArray != null) foreach (var p in compInstanceContainerArray) p.SetSelectedCallback(depth, selected);
    }

    public void SelectedCallback(int index, string elemId, Vector2 pos)
    {
        if (index >= 0 && index < dataList.Count) dataList[index].Selected(index, elemId);
    }

    public void SetSliderToBottomCallback(BaseDelegate cb)
    {
        if (cb == null) return;
        slidToBottomCallback = cb;
        slidToBottomCallbackEnable = true;
    }

    // ---- re-layout

    public void SizeChangeCallback(int i)
    {
        // Keeps the smallest pending index: reports of 5, then 3, then 7 leave 3.
        if (minSizeChangeCallbackIndex == -1 || minSizeChangeCallbackIndex >= 0 && i < minSizeChangeCallbackIndex) minSizeChangeCallbackIndex = i;
    }

    public void DoWhenSizeChange()
    {
        if (minSizeChangeCallbackIndex < 0) return;
        // The offset is settled before any entry is placed, since each position includes it.
        if (IsContentNotFull()) movePos = Vector2.Zero;
        else
        {
            var d = GetLastestToBottomDis();
            // Closes a gap after the last entry, for instance after a removal: a vertical distance
            // of -20 means it stands 20 too high, and the offset drops by 20.
            if (vOrHType == 0 ? d < 0 : d > 0) movePos += new Vector2(d, d);
        }
        if (fullRelayout)
        {
            var placed = false;
            for (var i = minSizeChangeCallbackIndex; i < dataList.Count; i++)
            {
                dataList[i].SetPos(GetPosByIndex(i, true));
                placed = true;
            }
            if (placed) UpdateShowAndHide();
            fullRelayout = false;
        }
        else PlaceBand();
        minSizeChangeCallbackIndex = -1;
    }

    /// <summary>
    /// After a scroll only the entries lending a row and those in the band can change: the rows leave or follow,
    /// and entries entering the band get one. The band is found by a binary search over the leading edges.
    /// </summary>
    private void PlaceBand()
    {
        // Recycle removes entries from withRows during the walk, hence the copy.
        scratch.Clear();
        scratch.AddRange(withRows);
        foreach (var e in scratch) UpdatePosWithShowAndHide(e);
        if (dataList.Count == 0) return;
        EnsureStarts();
        var vertical = vOrHType == 0;
        var extent = vertical ? size.W - size.Y : size.Z - size.X;
        var m = vertical ? movePos.Y : -movePos.X;
        // The view covers m to m + extent along the queue, and half a view is added on each side:
        // extent 100 and m 50 give a band from 0 to 200.
        var lo = m - extent / 2;
        var hi = m + extent * 1.5f;
        // Goes one entry further back, because an entry that starts before lo can still reach into
        // the band.
        var first = LowerBound(lo) - 1;
        for (var i = Math.Max(0, first); i < dataList.Count && starts[i] <= hi; i++)
        {
            var e = dataList[i];
            if (e.ArtContent != null) continue;
            e.AspectRatio(size);
            UpdatePosWithShowAndHide(e);
        }
    }

    // The first entry whose leading edge lies at or beyond v.
    private int LowerBound(float v)
    {
        // Edges 0, 50 and 80 with v = 60 give 2. The result is Count when each edge lies before v,
        // so the caller must check the range.
        int a = 0, b = dataList.Count;
        while (a < b)
        {
            var mid = (a + b) >> 1;
            if (starts[mid] < v) a = mid + 1;
            else b = mid;
        }
        return a;
    }

    /// <summary>
    /// Scrolls nothing itself: it makes the next DoWhenSizeChange run, which corrects the offset if
    /// the entries do not fill the view or leave a gap at the end.
    /// </summary>
    public void MoveToBottom()
    {
        if (dataList.Count > 0) minSizeChangeCallbackIndex = dataList.Count - 1;
    }

    // ---- moving

    public void UpdateAllPos(Vector2 delta)
    {
        // The distance to the end limits the step: with 30 left, a delta of 50 moves 30 and stops
        // the inertia.
        if (vOrHType == 0)
        {
            if (delta.Y > 0)
            {
                if (IsContentNotFull()) return;
                var d = GetLastestToBottomDis();
                var step = Math.Min(d, delta.Y);
                if (d - delta.Y < 0) releaseSpeed = Vector2.Zero;
                movePos += new Vector2(0, step);
                // d was measured before this step, so the callback fires on a push made when the
                // queue already stood at the end, not on the move that arrives there.
                if (d == 0 && slidToBottomCallbackEnable && slidToBottomCallback != null) { slidToBottomCallbackEnable = false; slidToBottomCallback(); }
            }
            else if (delta.Y < 0)
            {
                var t = SetOldestToTop();
                // The limit is negative here: at offset 20 a delta of -50 is cut to -20.
                var step = Math.Max(t, delta.Y);
                if (t - delta.Y > 0) releaseSpeed = Vector2.Zero;
                movePos += new Vector2(0, step);
                slidToBottomCallbackEnable = true;
            }
        }
        else if (vOrHType == 1)
        {
            // Mirrors the vertical branch: later entries lie to the right, so negative X leads to
            // them and Min and Max change places.
            if (delta.X < 0)
            {
                if (IsContentNotFull()) return;
                var d = GetLastestToBottomDis();
                var step = Math.Max(d, delta.X);
                if (d - delta.X > 0) releaseSpeed = Vector2.Zero;
                movePos += new Vector2(step, 0);
                if (d == 0 && slidToBottomCallbackEnable && slidToBottomCallback != null) { slidToBottomCallbackEnable = false; slidToBottomCallback(); }
            }
            else if (delta.X > 0)
            {
                var t = SetOldestToTop();
                var step = Math.Min(t, delta.X);
                if (t - delta.X < 0) releaseSpeed = Vector2.Zero;
                movePos += new Vector2(step, 0);
                slidToBottomCallbackEnable = true;
            }
        }
        // Entries are not placed here; the pending index leaves that to DoWhenSizeChange, so
        // several moves in a frame cost one layout.
        if (delta != Vector2.Zero) minSizeChangeCallbackIndex = 0;
    }

    public void StartMoveContent(Vector2 p) => pointDownPos = p;

    public void MoveContent(Vector2 p)
    {
        if (pointDownPos == Vector2.Zero) return;
        var delta = p - pointDownPos;
        pointDownPos = p;
        UpdateAllPos(delta);
    }

    public void EndMoveContent(Vector2 p)
    {
        if (pointDownPos != Vector2.Zero)
        {
            // The distance since the last move becomes the speed per Update: releasing 6 further
            // on gives 6, releasing on the same point gives 0.
            releaseSpeed = p - pointDownPos;
            pointDownPos = Vector2.Zero;
        }
        slidToBottomCallbackEnable = true;
    }

    public void Update()
    {
        // The tween overwrites movePos, so it runs first; an inertia step taken before it would be
        // lost.
        UpdateTweenPos();
        if (releaseSpeed != Vector2.Zero) SlideInAera();
    }

    private void SlideInAera()
    {
        if (!(releaseSpeed.LengthSquared() > 0)) return;
        releaseSpeed *= damp;
        Vector2 step;
        if (vOrHType == 1) step = new Vector2(releaseSpeed.X, 0);
        else if (vOrHType == 0) step = new Vector2(0, releaseSpeed.Y);
        else return;
        UpdateAllPos(step);
        // Scaling alone would leave a tiny speed for a long time, so a length under about 0.32
        // ends the slide.
        if (releaseSpeed.LengthSquared() < 0.1f) releaseSpeed = Vector2.Zero;
    }

    public void UpdateTweenPos()
    {
        if (!tweening || uiAniVO == null) return;
        if (uiAniVO.IsEnd)
        {
            movePos = new Vector2(uiAniVO.Position.X, uiAniVO.Position.Y);
            PlaceBand();
            tweening = false;
            return;
        }
        var p = uiAniVO.Position;
        movePos = new Vector2(p.X, p.Y);
        // Placed directly, because the tween sets no pending index for the late layout.
        PlaceBand();
        uiAniVO.SpendTime(EngineTime.FrameTime);
    }

    // ---- jumps

    public void AttachIndexToTop(int i)
    {
        var a = GetAbsHeightToTopByIndex(i);
        // The target offset becomes a delta so that the usual limits apply: edge 100 and offset 30
        // move a vertical queue by 70, or less if the end comes first.
        UpdateAllPos(new Vector2(-a, a) - movePos);
    }

    /// <summary>
    /// In a vertical queue an offset below zero returns to zero; otherwise a last entry below the
    /// bottom edge is raised to it, and one already in view stays put.
    /// </summary>
    public void SetLastestToBottom(bool tween)
    {
        var t = SetOldestToTop();
        Vector2 shift;
        if (t > 0) shift = new Vector2(t, t);
        else if (IsTheLastestIsBelowBottom()) { var d = GetLastestToBottomDis(); shift = new Vector2(d, d); }
        else shift = Vector2.Zero;
        if (tween)
        {
            uiAniVO ??= new UIElemTween();
            uiAniVO.Clear();
            uiAniVO.SetTween(1);
            uiAniVO.SetPosition(new Vector3(movePos, 0), new Vector3(movePos + shift, 0));
            tweening = true;
            return;
        }
        movePos += shift;
        PlaceBand();
    }

    // ---- finding, showing, releasing

    public ViewTrigger FindTriggerWithSameID(string id)
    {
        foreach (var e in dataList)
            if (e.FindTriggerWithSameID(id) is { } vt) return vt;
        return null;
    }

    public UICompInstance FindSubComp(string panelId, int index)
    {
        foreach (var e in dataList)
            if (e.GotCompIns && e.Index == index) return e.CompInstance.CustomId == panelId ? e.CompInstance : null;
        return null;
    }

    public void OnShow()
    {
        foreach (var e in dataList) UpdatePosWithShowAndHide(e);
    }

    public void OnHide()
    {
        // Entries and offset are kept, so OnShow can lend rows again from the same data.
        foreach (var e in dataList) if (e.ArtContent != null) Recycle(e);
    }

    public void OnRecycle() => Release();

    public void OnDestroy() => Release();

    private void Release()
    {
        // Rows go back before their pools are destroyed. With the pools set to null, later
        // enqueues do nothing until Init builds new ones.
        foreach (var e in dataList) if (e.ArtContent != null) Recycle(e);
        dataList.Clear();
        withRows.Clear();
        EntriesChanged();
        if (compInstanceContainerArray != null) foreach (var p in compInstanceContainerArray) p.OnDestroy();
        compInstanceContainerArray = null;
        uiAniVO?.Clear();
        uiAniVO = null;
        tweening = false;
    }

    public void AspectRatio(Rect rect, TypeAndSize[] styles)
    {
        if (styles != null) typeAndStyleArray = styles;
        EntriesChanged();
        SetSize(rect);
        // Both lengths are checked because the new styles may differ in number from the pools
        // already built.
        if (compInstanceContainerArray != null && typeAndStyleArray != null)
            for (var i = 0; i < compInstanceContainerArray.Length && i < typeAndStyleArray.Length; i++)
                compInstanceContainerArray[i].AspectRatio(typeAndStyleArray[i].grouptype, typeAndStyleArray[i].size, size);
        foreach (var e in dataList)
            if (e.ArtContent != null && ValidStyle(e.TypeIndex)) e.UpdateArtComp(typeAndStyleArray[e.TypeIndex].size, size);
        ReflashDataFromIndex(0);
    }
}
