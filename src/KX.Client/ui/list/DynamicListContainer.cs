/*
 * Places a scrolling grid of entries inside a rectangle and reuses a fixed set of rows to show
 * them. Init fixes the geometry and empties the list, SetContentStyle then creates the rows, and
 * AddSingleContentData brings in entries. Drags, inertia and jumps end in UpdateAllPos, which
 * clamps the step, shifts entries and rows and may raise the distance callback. Positions are cell
 * centres with Y growing upwards, so vertical content moves by positive Y to reach its end.
 * scrollType 1 scrolls vertically and 2 horizontally; with AlignMiddle the grid is centred and
 * drags are ignored.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The virtualised list's layout, scroll state, fixed set of rows and list of entries: computes every cell
/// position, moves and clamps the content, runs inertia, and decides which entry each row shows.
/// </summary>
public sealed class DynamicListContainer
{
    /// <summary>
    /// Extra lines of rows along the scroll axis, beyond the count given to Init, so that a cell
    /// can enter at one edge while another is still leaving at the other.
    /// </summary>
    public const int cacheCount = 1;
    public const float damp = 0.8f;

    public bool IsShowing;
    public int PannelOrder;
    private Rect rect;
    private int scrollType;
    private int alignType;
    private int xCount, yCount;
    private Vector2 offsetPos, paddingPos, memberSize;
    /// <summary>
    /// Pointer position at the last drag event; Vector2.Zero means that no drag is in progress.
    /// </summary>
    public Vector2 movePos;
    /// <summary>
    /// Sum of the clamped steps since Init or AspectRatio. ClearData keeps it, so entries added
    /// afterwards are placed with the scroll still applied.
    /// </summary>
    private Vector2 lifeTimeOffset;
    public Vector2 releaseSpeed;
    private Vector2 absLoopDif;
    /// <summary>
    /// One slot per row, null from Init until SetContentStyle fills it, hence the null checks in
    /// the loops over it.
    /// </summary>
    internal DListArtContent[] artElementArray = [];
    private Transform parentTrans;
    private readonly List<DListDataContent> dataContent = [];
    private BaseDelegate<int, string> clickCallback;
    private BaseDelegate<float> distanceToBottomCB;
    private float distanceToBottom;
    /// <summary>
    /// True while the distance callback may fire. Firing clears it; a step towards the start,
    /// ClearData or a new registration sets it again.
    /// </summary>
    private bool distanceToBottomEnable;
    private bool isLoop;
    private readonly BaseDelegate<int, string, Vector2> selected;
    // Outside loop mode every entry moves by the same step: the steps since the entries were last moved are kept
    // here instead, so that a move costs the same whatever the number of entries.
    private Vector2 pendingShift;

    public DynamicListContainer() => selected = SelectedCallback;

    public int DataCount => dataContent.Count;
    public int FinalIndex => dataContent.Count - 1;
    public bool AlignMiddle => alignType == 1;
    public bool IsLoop => isLoop;

    private float W => memberSize.X;
    private float H => memberSize.Y;
    private float Sx => paddingPos.X + memberSize.X;
    private float Sy => paddingPos.Y + memberSize.Y;
    private int N => xCount * yCount;

    public void Init(Rect r, int xc, int yc, int align, Vector2 offset, Vector2 padding, Vector2 elementSize, Transform parent, int type)
    {
        rect = r;
        alignType = align;
        offsetPos = offset;
        paddingPos = padding;
        memberSize = elementSize;
        parentTrans = parent;
        scrollType = type;
        dataContent.Clear();
        pendingShift = Vector2.Zero;
        // AlignMiddle reads alignType, so that field must be set before the counts. For type 1, xc
        // 3 and yc 4 give 3 by 5, so N is 15; centred, they stay 3 by 4.
        xCount = type == 2 && !AlignMiddle ? xc + cacheCount : xc;
        yCount = type != 2 && !AlignMiddle ? yc + cacheCount : yc;
        lifeTimeOffset = movePos = Vector2.Zero;
        releaseSpeed = Vector2.Zero;
        artElementArray = new DListArtContent[Math.Max(0, N)];
        isLoop = false;
        // Comes last because it computes positions from the counts, sizes and emptied list set
        // above.
        SetAbsHeight();
    }

    public void SetContentStyle(string panelId, int depth, bool isShow, int pannelOrder)
    {
        IsShowing = isShow;
        PannelOrder = pannelOrder;
        var k = 0;
        // Only k decides a row's index and position; c and r merely count off the N rows. Init has
        // to run first, since it sizes the array and sets absLoopDif.
        for (var c = 0; c < xCount; c++)
            for (var r = 0; r < yCount; r++, k++)
                artElementArray[k] = new DListArtContent(this, k, N, depth, scrollType, rect, memberSize, GetPosByInList(k), parentTrans,
                    panelId, absLoopDif, selected);
    }

    // ---- positions

    public Vector2 GetPosByInList(int index) => AlignMiddle ? GetMiddleStatePos(index) : GetNormalStatePos(index);

    private Vector2 GetNormalStatePos(int index)
    {
        if (scrollType < 2)
        {
            var xc = Math.Max(1, xCount);
            var c = index % xc;
            var r = index / xc;
            return new Vector2(rect.X + offsetPos.X + W / 2 + c * Sx, rect.YMax - offsetPos.Y - H / 2 - r * Sy);
        }
        var yc = Math.Max(1, yCount);
        var row = index % yc;
        var col = index / yc;
        return new Vector2(rect.X + offsetPos.X + W / 2 + col * Sx, rect.Y + H / 2 - offsetPos.Y + row * Sy);
    }

    /// <summary>
    /// Centres the grid on the rectangle, so each position depends on the number of entries and
    /// changes as entries are added. With no entries yet, the full set of N rows is laid out
    /// instead.
    /// </summary>
    private Vector2 GetMiddleStatePos(int index)
    {
        var n = dataContent.Count > 0 ? dataContent.Count : N;
        var centre = rect.Center;
        if (n < 1 || xCount < 1) return centre;
        var cols = Math.Min(n, xCount);
        // Rounds up so that a part-filled line counts: 7 entries in 3 columns make 3 lines.
        var rows = (n + xCount - 1) / xCount;
        var r = index / cols;
        var c = index % cols;
        var dx = c - cols / 2;
        var dy = rows / 2 - r;
        var x = cols % 2 == 1 ? centre.X + Sx * dx : centre.X + Sx * (dx + 0.5f);
        var y = rows % 2 == 1 ? centre.Y + Sy * dy : centre.Y + Sy * (dy - 0.5f);
        return new Vector2(x, y);
    }

    private void SetAbsHeight()
    {
        if (N < 1) { absLoopDif = Vector2.Zero; return; }
        var a = GetPosByInList(0);
        // Index N is the cell just past the last row, so the difference spans whole lines: 5 lines
        // with a step of 50 give 250. AlignMiddle measures to the last row itself, giving 200 for
        // 5 lines.
        var b = GetPosByInList(AlignMiddle ? N - 1 : N);
        absLoopDif = scrollType switch
        {
            1 => a - b,
            2 => b - a,
            _ => Vector2.Zero,
        };
    }

    /// <summary>
    /// The centre the last entry has when the list is scrolled to its very end; GetBoundClampEdge
    /// stops the content there.
    /// </summary>
    private Vector2 GetLastAttachBottomPos()
    {
        if (AlignMiddle) return Vector2.Zero;
        if (scrollType == 2) return new Vector2(rect.XMax + offsetPos.X - W / 2, rect.Y + offsetPos.Y + H / 2);
        return new Vector2(rect.X + offsetPos.X + W / 2, rect.Y + offsetPos.Y + H / 2);
    }

    // ---- moving

    /// <summary>Moves the content by the clamped step and returns that step.</summary>
    public Vector2 UpdateAllPos(Vector2 delta)
    {
        var step = GetBoundClampEdge(delta);
        lifeTimeOffset += step;
        if (isLoop && scrollType == 1)
        {
            // With wrapping, entries can get different steps, so the shared shift no longer fits.
            // It is written into them first because GetLoopPosByData tests curPos directly.
            FlushEntryShift();
            for (var i = 0; i < dataContent.Count; i++) dataContent[i].SetDeltaPos(GetLoopPosByData(i, step));
            // For an empty slot the null-conditional call skips its argument too, so
            // GetLoopPosByArt can read the row without a check.
            for (var i = 0; i < artElementArray.Length; i++) artElementArray[i]?.SetLoopDeltaPos(GetLoopPosByArt(i, step), step);
        }
        else
        {
            pendingShift += step;
            foreach (var a in artElementArray) a?.SetDeltaPos(step);
        }
        // Runs after the move, so the distance is measured at the new position, and gets the
        // clamped step: pushing against an edge counts as no movement.
        CheckBottomCallback(step);
        return step;
    }

    /// <summary>
    /// Cuts a step so that the first entry does not pass its starting cell nor the last one its end
    /// position. Without entries the step is zero. Loop mode lifts both limits for vertical lists
    /// only, and scrollType 0 is not clamped.
    /// </summary>
    public Vector2 GetBoundClampEdge(Vector2 delta)
    {
        if (dataContent.Count == 0) return Vector2.Zero;
        var c0 = GetEntryPos(0);
        var cl = GetEntryPos(dataContent.Count - 1);
        var e = GetLastAttachBottomPos();
        var p0 = GetPosByInList(0);
        if (scrollType == 1)
        {
            if (delta.Y < 0)
            {
                // With the first entry at 430 and its starting cell at 400, a step of -50 is cut
                // to -30.
                if (!isLoop && c0.Y + delta.Y < p0.Y) delta.Y = p0.Y - c0.Y;
                return new Vector2(0, delta.Y);
            }
            if (delta.Y > 0)
            {
                if (!isLoop)
                {
                    // The last entry is already above its end position, as when the entries do not
                    // fill the rectangle, so there is nothing further to scroll to.
                    if (e.Y < cl.Y) return Vector2.Zero;
                    if (cl.Y + delta.Y > e.Y) delta.Y = e.Y - cl.Y;
                }
                return new Vector2(0, delta.Y);
            }
            return delta;
        }
        if (scrollType == 2)
        {
            if (delta.X < 0)
            {
                // Horizontal content runs towards its end with negative X, so the comparisons are
                // the reverse of the vertical ones.
                if (e.X > cl.X) return Vector2.Zero;
                if (cl.X + delta.X < e.X) delta.X = e.X - cl.X;
                return new Vector2(delta.X, 0);
            }
            if (delta.X > 0)
            {
                if (c0.X + delta.X > p0.X) delta.X = p0.X - c0.X;
                return new Vector2(delta.X, 0);
            }
        }
        return delta;
    }

    /// <summary>
    /// An entry that would leave the range between cell 0 and the cell past the last entry is
    /// carried to the other end by the full content length. With 10 entries in one column, a step
    /// of 50 and cell 0 at 400, an entry at -90 moved by -20 would pass -100, so it gets +480 and
    /// lands at 390.
    /// </summary>
    private Vector2 GetLoopPosByData(int i, Vector2 step)
    {
        var count = dataContent.Count;
        var t = GetPosByInList(0) - GetPosByInList(count);
        var cur = dataContent[i].curPos;
        if (step.Y < 0 && cur.Y + step.Y < GetPosByInList(count).Y) return step + t;
        if (step.Y > 0 && cur.Y + step.Y > GetPosByInList(0).Y) return step - t;
        return step;
    }

    private Vector2 GetLoopPosByArt(int i, Vector2 step)
    {
        // A row numbered beyond the entry count has nothing to show and stays where it is.
        if (i >= dataContent.Count) return Vector2.Zero;
        var p = GetPosByInList(0).Y - GetPosByInList(N).Y;
        var y = artElementArray[i].cachePos.Y;
        // A step longer than the whole set of rows is reduced to its remainder, which keeps its
        // sign: with p 250, -600 becomes -100, while -20 stays as it is. The test for zero avoids
        // a NaN from the remainder.
        if (p != 0 && (step.Y < 0 && y + step.Y < GetPosByInList(N).Y || step.Y > 0 && y + step.Y > GetPosByInList(0).Y))
            return new Vector2(step.X, step.Y % p);
        return step;
    }

    /// <summary>The current centre of entry i.</summary>
    public Vector2 GetEntryPos(int i) => dataContent[i].curPos + pendingShift;

    /// <summary>
    /// Writes the shared shift into each curPos and clears it, leaving the result of GetEntryPos
    /// unchanged.
    /// </summary>
    private void FlushEntryShift()
    {
        if (pendingShift == Vector2.Zero) return;
        foreach (var d in dataContent) d.SetDeltaPos(pendingShift);
        pendingShift = Vector2.Zero;
    }

    public void SetLoop(bool loop)
    {
        // Entries need their real positions before the mode changes, because loop moves work on
        // curPos alone.
        FlushEntryShift();
        isLoop = loop;
        foreach (var a in artElementArray) if (a != null) a.IsLoop = loop;
    }

    public void StartMoveContent(Vector2 p)
    {
        if (!AlignMiddle) movePos = p;
    }

    public void MoveContent(Vector2 p)
    {
        if (AlignMiddle || movePos == Vector2.Zero || scrollType is not (1 or 2)) return;
        UpdateAllPos(scrollType == 1 ? new Vector2(0, p.Y - movePos.Y) : new Vector2(p.X - movePos.X, 0));
        // Follows the pointer even when the step was clamped, so turning back at an edge moves the
        // content at once.
        movePos = p;
    }

    public void EndMoveContent(Vector2 p)
    {
        if (AlignMiddle || movePos == Vector2.Zero || scrollType is not (1 or 2)) return;
        // The clamped last step becomes the starting speed, so releasing at an edge, or without
        // moving since the last drag event, starts no inertia.
        releaseSpeed = UpdateAllPos(scrollType == 1 ? new Vector2(0, p.Y - movePos.Y) : new Vector2(p.X - movePos.X, 0));
        movePos = Vector2.Zero;
    }

    /// <summary>Inertia: the last step decays by 0.8 per frame until its square falls below 0.1 or an edge stops it.</summary>
    public void Update()
    {
        if (releaseSpeed != Vector2.Zero) SlideInAera();
    }

    private void SlideInAera()
    {
        // Written as a negated test so that a NaN speed returns here as well.
        if (!(releaseSpeed.LengthSquared() > 0)) return;
        releaseSpeed *= damp;
        Vector2 step;
        if (scrollType == 2) step = new Vector2(releaseSpeed.X, 0);
        else if (scrollType == 1) step = new Vector2(0, releaseSpeed.Y);
        else return;
        // Takes back what was really moved, so an edge ends the slide. Unhindered, a speed of 10
        // goes 8, 6.4, 5.12 and stops at the 16th call, where 0.28 squared is below 0.1.
        releaseSpeed = UpdateAllPos(step);
        if (releaseSpeed.LengthSquared() < 0.1f) releaseSpeed = Vector2.Zero;
    }

    // ---- jumps

    private DListArtContent FindSmallestIndex()
    {
        DListArtContent s = null;
        foreach (var a in artElementArray)
            if (a is { Arrived: true } && (s == null || a.Index < s.Index)) s = a;
        return s;
    }

    /// <summary>
    /// Measures the scroll offset as the distance between the arrived row of lowest index and that
    /// index's unscrolled cell. Scrolling towards the end gives positive Y or negative X. With no
    /// arrived row it returns false and a zero offset.
    /// </summary>
    private bool Scrolled(out Vector2 d)
    {
        var s = FindSmallestIndex();
        d = s == null ? Vector2.Zero : s.cachePos - GetPosByInList(s.Index);
        return s != null;
    }

    public void ResetPosAsNew()
    {
        if (AlignMiddle || !Scrolled(out var d)) return;
        var step = -d;
        if (step != Vector2.Zero) UpdateAllPos(step);
    }

    public void SetPosToButtom() => SetPosToCount(dataContent.Count);

    public void SetPosToIndex(int i) => SetPosToCount(i + 1);

    /// <summary>
    /// Scrolls until the first count entries end at the far edge. In one column with a step of 50,
    /// 20 entries span 1000; in a rectangle 400 high and already scrolled by 200, the step is 400,
    /// making the offset 600. UpdateAllPos still clamps it, so a short list goes no further than
    /// its start.
    /// </summary>
    private void SetPosToCount(int count)
    {
        if (!Scrolled(out var d)) return;
        Vector2 step;
        if (scrollType == 1) step = new Vector2(0, GetPosByInList(0).Y - GetPosByInList(count).Y - d.Y - rect.Height);
        else if (scrollType == 2) step = new Vector2(rect.Width - d.X - (GetPosByInList(count).X - GetPosByInList(0).X), 0);
        else return;
        UpdateAllPos(step);
    }

    /// <summary>
    /// Scrolls just far enough to bring entry i fully into the rectangle, and not at all if it is
    /// there already. With no arrived row the offset counts as zero.
    /// </summary>
    public void MoveElementInside(int i)
    {
        Scrolled(out var d);
        var org = scrollType switch { 1 => new Vector2(0, d.Y), 2 => new Vector2(d.X, 0), _ => Vector2.Zero };
        var p = GetPosByInList(i) + org;
        var q = p;
        if (scrollType == 1)
        {
            q.Y = Math.Max(q.Y, rect.Y + H / 2 + offsetPos.Y);
            // Applied after the lower limit, so the top edge wins when the rectangle is too small
            // for both.
            q.Y = Math.Min(q.Y, rect.YMax - H / 2 - offsetPos.Y);
        }
        else if (scrollType == 2)
        {
            q.X = Math.Min(q.X, rect.XMax - W / 2 + offsetPos.X);
            q.X = Math.Max(q.X, rect.X + W / 2 + offsetPos.X);
        }
        UpdateAllPos(q - p);
    }

    /// <summary>
    /// Needs no entry at the index, and ignores the wrapping of loop mode.
    /// </summary>
    public Vector3 GetItemInListPos(int index)
    {
        var p = GetPosByInList(index) + lifeTimeOffset;
        return new Vector3(p, 0);
    }

    // ---- distance to the end

    public void RegistDistanceToBottomCB(float threshold, BaseDelegate<float> cb)
    {
        distanceToBottom = threshold;
        distanceToBottomCB = cb;
        distanceToBottomEnable = true;
    }

    /// <summary>
    /// Content length from cell 0 to the cell past the last entry, so it includes the padding after
    /// the last line.
    /// </summary>
    private float Total() => scrollType == 1 ? GetPosByInList(0).Y - GetPosByInList(dataContent.Count).Y
        : GetPosByInList(dataContent.Count).X - GetPosByInList(0).X;

    private float Extent() => scrollType == 1 ? rect.Height : rect.Width;

    /// <summary>
    /// Content length minus scrolled distance minus visible length: 1000 - 200 - 400 leaves 400. It
    /// is negative when the content is shorter than the rectangle, and 0 also when no row has
    /// arrived.
    /// </summary>
    public float GetCurrentDistanceToBottom()
    {
        if (scrollType is not (1 or 2) || !Scrolled(out var d)) return 0;
        return Total() - (scrollType == 1 ? d.Y : -d.X) - Extent();
    }

    private void CheckBottomCallback(Vector2 step)
    {
        var towardsStart = scrollType == 1 ? step.Y < 0 : scrollType == 2 && step.X > 0;
        var towardsEnd = scrollType == 1 ? step.Y > 0 : scrollType == 2 && step.X < 0;
        if (towardsStart) distanceToBottomEnable = true;
        else if (towardsEnd && distanceToBottomCB != null && distanceToBottomEnable) CheckDistanceToBottom();
    }

    private void CheckDistanceToBottom()
    {
        // Content shorter than the visible length plus the threshold does not fire: 400 visible
        // and a threshold of 100 need at least 500. The row test keeps the 0 returned for a
        // missing row from passing as the end.
        if (Total() < Extent() + distanceToBottom || FindSmallestIndex() == null) return;
        var remaining = GetCurrentDistanceToBottom();
        if (remaining > distanceToBottom) return;
        // Cleared before the call, so that scrolling on inside the callback does not fire it
        // again, and a ClearData made there can re-arm it.
        distanceToBottomEnable = false;
        distanceToBottomCB(remaining);
    }

    // ---- entries

    public DListDataContent GetData(int index) => index >= 0 && index < dataContent.Count ? dataContent[index] : null;

    /// <summary>
    /// Entries receive the callback as they are added, so it has to be set before them; a later
    /// change does not reach those already in the list.
    /// </summary>
    public void SetClickCallback(BaseDelegate<int, string> cb) => clickCallback = cb;

    public void ClearData()
    {
        dataContent.Clear();
        pendingShift = Vector2.Zero;
        UpdateListDataCount();
        foreach (var a in artElementArray) if (a != null) a.IsInUsed = false;
        distanceToBottomEnable = true;
    }

    public void AddSingleContentData(DDataUpdateReq[] requests)
    {
        if (requests == null || requests.Length == 0) return;
        var index = dataContent.Count;
        // Subtracts pendingShift because GetEntryPos adds it back: after scrolling by 120 the
        // stored position is the plain cell, and the entry still appears 120 further on.
        var entry = new DListDataContent { curPos = GetPosByInList(index) + lifeTimeOffset - pendingShift, memberSize = memberSize };
        entry.Init(index, requests, clickCallback);
        // Must precede the change below, which ignores an index that is not in the list yet.
        dataContent.Add(entry);
        UpdateListDataCount();
        ChangeDynamicContentData(index, requests);
    }

    public void ChangeDynamicContentData(int index, DDataUpdateReq[] requests)
    {
        if (index < 0 || index >= dataContent.Count) return;
        dataContent[index].DealContentUpdateRequest(requests);
        ShowChanged(index, true);
    }

    public void ChangeDynamicContentData(int index, DDataUpdateReq request)
    {
        if (index < 0 || index >= dataContent.Count) return;
        dataContent[index].DealContentUpdateRequest(request);
        ShowChanged(index, false);
    }

    private void ShowChanged(int index, bool showExplicitly)
    {
        var row = FindArtElementByID(index);
        // When no row holds this entry, the change stays in the entry's data only.
        if (row == null) return;
        row.IsInUsed = true;
        if (showExplicitly) row.SetShow(true);
        // Centred positions depend on the entry count, so the rows up to this index are placed
        // again before the refresh.
        if (AlignMiddle) ReflashAllPos(index);
        row.RefreshData();
    }

    private DListArtContent FindArtElementByID(int index)
    {
        foreach (var a in artElementArray)
            if (a != null && a.Index == index) return a;
        return null;
    }

    private void ReflashAllPos(int maxIndex)
    {
        for (var i = 0; i <= maxIndex; i++) FindArtElementByID(i)?.SetPosition(GetPosByInList(i));
    }

    public void RemoveSingleContentData(int index)
    {
        if (index < 0 || index >= dataContent.Count) return;
        dataContent.RemoveAt(index);
        UpdateListDataCount();
    }

    private void UpdateListDataCount()
    {
        foreach (var a in artElementArray) a?.SetListLength(dataContent.Count);
    }

    /// <summary>
    /// Handed to the rows as their selection delegate. It keeps a single selection: the chosen
    /// entry is notified first, then each entry is told whether it is the chosen one.
    /// </summary>
    public void SelectedCallback(int index, string elemId, Vector2 pos)
    {
        if (index < 0 || index >= dataContent.Count) return;
        dataContent[index].Selected(index, elemId);
        for (var i = 0; i < dataContent.Count; i++) dataContent[i].ChangeSelectState(i == index);
    }

    // ---- visibility, triggers, depth, effects

    public void SetShow(bool b)
    {
        // The rows are called without the value, so the property has to hold it beforehand.
        IsShowing = b;
        foreach (var a in artElementArray) a?.SetShow();
    }

    public void SetTriggerActive(bool b)
    {
        foreach (var a in artElementArray) a?.SetTriggerStatus(b);
    }

    public void SetDListArtContentDepth(int d)
    {
        foreach (var a in artElementArray) a?.SetDepth(d);
    }

    public void ChangeEffectShow(bool b)
    {
        foreach (var a in artElementArray) a?.ChangeEffectShow(b);
    }

    public void UpdateElementTrigger()
    {
        foreach (var a in artElementArray) if (a is { IsInUsed: true }) a.UpdateElementTrigger();
    }

    /// <summary>
    /// Returns the first match in row order, passing over rows not in use, or null.
    /// </summary>
    public ViewTrigger FindTriggerWithSameID(string id)
    {
        foreach (var a in artElementArray)
            if (a is { IsInUsed: true } && a.GetTrigger(id) is { } vt) return vt;
        return null;
    }

    /// <summary>
    /// Finds a panel only while a row in use holds that entry; for an entry scrolled out of the
    /// rows the result is null.
    /// </summary>
    public UICompInstance FindSubComp(string panelId, int index)
    {
        foreach (var a in artElementArray)
            if (a is { IsInUsed: true } && a.Index == index && a.UIPanel != null && a.UIPanel.CustomId == panelId) return a.UIPanel;
        return null;
    }

    // ---- rectangle and scale

    /// <summary>Takes the element's rectangle without re-placing the rows.</summary>
    public void SetRectOnly(Rect r) => rect = r;

    public void SetRect(Rect r)
    {
        rect = r;
        foreach (var a in artElementArray)
        {
            if (a == null) continue;
            // The row needs the new rectangle before it updates its position.
            a.SetRect(r);
            a.UpdatePosition();
        }
        SetAbsHeight();
        foreach (var a in artElementArray) a?.SetAbsLoopDif(absLoopDif);
    }

    public void AspectRatio(Rect r, Vector2 offset, Vector2 padding, Vector2 elementSize)
    {
        rect = r;
        offsetPos = offset;
        paddingPos = padding;
        memberSize = elementSize;
        lifeTimeOffset = movePos = Vector2.Zero;
        SetAbsHeight();
        // Brings each curPos up to date before the entries take the new size.
        FlushEntryShift();
        foreach (var d in dataContent) d.AspectRatio(memberSize);
        foreach (var a in artElementArray) a?.AspectRatio(memberSize, absLoopDif, rect);
    }

    public void OnRecycle()
    {
        foreach (var a in artElementArray) a?.Recycle();
    }

    public void OnDestroy()
    {
        foreach (var a in artElementArray) a?.Destroy();
    }
}
