/*
 * Keeps one row panel in step with a scrolling list. The constructor requests the panel, and
 * OnLoadFinish then sizes it, fills it, places it and adds its trigger; until then, position, size
 * and visibility changes are just recorded. Scrolling changes cachePos and goes through Place,
 * which may shift Index and cachePos together by whole loop distances and then refills the panel
 * from the container's entry at the new Index. SetShow keeps panel and trigger visibility equal.
 * Recycle ends the row, and a panel arriving after it is handed straight back.
 */
using System.Globalization;
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// One reused row panel of a virtualised list: requests its panel, registers one touch area for the whole row,
/// routes presses to its buttons and clicks to the list, follows the content and moves to the entry that belongs
/// at its place, and applies that entry's records to its panel.
/// </summary>
public sealed class DListArtContent
{
    private DynamicListContainer container;
    public UICompInstance UIPanel { get; private set; }
    public EngineObject ArtGO { get; private set; }
    /// <summary>
    /// The visibility last applied or recorded; SetShow compares against it to skip repeated work.
    /// </summary>
    internal bool isShowing;
    private bool isInUsed;
    internal bool isDestroyed;
    private readonly string triggerID;
    private int depth;
    private ViewTrigger viewTrigger;
    private ElementTriggerAeraContainer etAeraContainer;
    private readonly BaseDelegate<int, string, Vector2> selectedCallback;
    /// <summary>
    /// Last entry applied, kept so that CancelElement can put its data back on the panel.
    /// </summary>
    private DListDataContent cacheDListDataContent;
    private const float ClickSeconds = 0.5f;
    private RowPress press;
    private readonly Transform parentTrans;
    private readonly BaseDelegate<string, UICompInstance, int?> onLoadFinish;
    private readonly BaseDelegate<string, Vector2> onPress, onRelease, onCancel;

    // Geometry.
    public int Index { get; private set; }
    public Vector2 cachePos;
    /// <summary>
    /// How far Index moves when the row shifts by one loop distance. It is a stride, while
    /// listCount is the bound that Index must stay below when moving back.
    /// </summary>
    private readonly int totalCount;
    private int listCount;
    /// <summary>
    /// 1 scrolls vertically and 2 horizontally; with other values the row does not change its
    /// entry, since GetOutsideTimes returns 0.
    /// </summary>
    private readonly int moveDirType;
    private Rect rect;
    private Vector2 memberSize;
    /// <summary>
    /// Distance the row jumps per shift on each axis. Zero or less on the scrolling axis makes
    /// GetOutsideTimes return 0.
    /// </summary>
    private Vector2 absLoopDif;
    public bool IsLoop { get; set; }
    private Vector2 loopDelta, lastLoopPos;
    private float currScaleFactor;

    public DListArtContent(DynamicListContainer container, int index, int totalCount, int depth, int moveDirType, Rect rect,
        Vector2 memberSize, Vector2 position, Transform parent, string panelId, Vector2 absLoopDif, BaseDelegate<int, string, Vector2> click)
    {
        this.container = container;
        this.moveDirType = moveDirType;
        Index = index;
        this.memberSize = memberSize;
        this.totalCount = totalCount;
        selectedCallback = click;
        this.depth = depth;
        this.absLoopDif = absLoopDif;
        parentTrans = parent;
        triggerID = panelId + index.ToString(CultureInfo.InvariantCulture);
        cachePos = position;
        isInUsed = true;
        // The delegates are made once and must exist before the request below, which is handed
        // onLoadFinish.
        onLoadFinish = OnLoadFinish;
        onPress = PressDownElement;
        onRelease = ReleaseUpElement;
        onCancel = CancelElement;
        UIPanel = UICompInstanceManager.Instance.RequestRes(panelId, onLoadFinish, false, index);
        SetRect(rect);
        currScaleFactor = UIRoot.ScaleFactorBaseOn720;
    }

    public Vector2 Position => cachePos;
    public Vector2 GetCachePosition() => cachePos;
    /// <summary>
    /// Tests the engine object as well as the panel, because RequestRes can set UIPanel before
    /// OnLoadFinish has supplied ArtGO.
    /// </summary>
    public bool Arrived => ArtGO != null && !ArtGO.IsDestroyed && UIPanel != null;

    public bool IsInUsed
    {
        get => isInUsed;
        set
        {
            if (isInUsed == value) return;
            isInUsed = value;
            SetShow();
            UpdatePosition();
        }
    }

    public void OnLoadFinish(string panelId, UICompInstance panel, int? elemIndex)
    {
        // The row was recycled while its panel was loading, so nothing is left to own the panel
        // and it goes back to the manager.
        if (isDestroyed)
        {
            UICompInstanceManager.Instance.Recycle(panel);
            return;
        }
        UIPanel = panel;
        ArtGO = panel.GameObj;
        panel.SetParent(parentTrans);
        // Takes over the panel's real state, replacing what SetShow recorded during loading, so
        // that the closing SetShow compares against the truth.
        isShowing = panel.IsPanelShowing;
        panel.SetCanvasSortingOrder(container?.PannelOrder ?? 0);
        panel.SetPanelArea(rect);
        etAeraContainer = new ElementTriggerAeraContainer();
        // Has to be ready before RefreshData, which updates the element areas through this
        // container.
        etAeraContainer.Init(panel);
        RefreshData();
        UpdatePosition();
        AddTrigger();
        SetShow();
    }

    // ---- geometry

    public void SetListLength(int n) => listCount = n;

    public void SetRect(Rect r)
    {
        // Kept even without a loaded panel; OnLoadFinish applies the stored rectangle later.
        rect = r;
        UIPanel?.ForgetParentOrigin();
        if (UIPanel != null && UIPanel.Status > UICompInstance.PanelStatus.ResLoading) UIPanel.SetPanelArea(r);
    }

    public void SetAbsLoopDif(Vector2 l) => absLoopDif = l;

    public void SetMemberSize(Vector2 s) => memberSize = s;

    public void SetPosition(Vector2 pos)
    {
        cachePos = pos;
        if (Arrived) UpdatePosition();
    }

    public void SetDeltaPos(Vector2 step)
    {
        cachePos += step;
        if (Arrived) UpdatePosition();
    }

    public void UpdatePosition() => Place(false);

    public void UpdateLoopPosition() => Place(true);

    private void Place(bool loop)
    {
        if (!Arrived) return;
        // A list aligned to the middle does not move its rows to other entries, and neither does a
        // row without a container.
        if (container != null && !container.AlignMiddle)
        {
            var moved = loop ? TryLoopMemeberByLoop() : TryLoopMemeber();
            if (moved)
            {
                // The panel still shows the previous entry, so it is reset before the new one is
                // applied with force.
                UIPanel.Reset();
                RefreshData();
            }
        }
        UIPanel.SetGOPos(cachePos);
        SetTriggerPos();
    }

    /// <summary>
    /// The area is centred on cachePos with the member size, so it has to be redone whenever the
    /// row moves; Place does this after setting the panel.
    /// </summary>
    private void SetTriggerPos()
    {
        var area = viewTrigger?.TriggerAera;
        if (area == null) return;
        var half = memberSize / 2;
        area.RectMin = cachePos - half;
        area.RectMax = cachePos + half;
    }

    public bool TryLoopMemeber()
    {
        var t = GetOutsideTimes();
        if (t > 0) return MoveForward(t);
        if (t < 0) return MoveBack(t);
        return false;
    }

    private bool TryLoopMemeberByLoop()
    {
        var t = GetLoopOutsideTimes();
        if (t > 0) return MoveForward(t);
        if (t < 0) return MoveBack(t);
        return false;
    }

    /// <summary>How many loop distances the row left the band by: positive below (left of) it, negative above (right).</summary>
    public int GetOutsideTimes()
    {
        var h = memberSize.Y;
        var w = memberSize.X;
        if (moveDirType == 1)
        {
            if (absLoopDif.Y <= 0) return 0;
            // Example with a rect from Y 0 to 300, row height 100 and loop distance 400: the band
            // runs from -50 to 350. A row at -60 is 10 too low, and 10 / 400 rounds up to 1, so
            // MoveForward(1) lifts it to 340 and lowers Index by totalCount.
            var low = rect.YMax - absLoopDif.Y + h / 2;
            if (cachePos.Y < low) return (int)MathF.Ceiling((low - cachePos.Y) / absLoopDif.Y);
            var high = rect.Y + absLoopDif.Y - h / 2;
            if (cachePos.Y > high) return -(int)MathF.Ceiling((cachePos.Y - high) / absLoopDif.Y);
            return 0;
        }
        if (moveDirType == 2)
        {
            if (absLoopDif.X <= 0) return 0;
            var left = rect.XMax - absLoopDif.X + w / 2;
            // The sign is opposite to the vertical case: a row too far left gives a negative
            // count, so MoveBack raises its Index and moves it right. With a rect from X 0 to 300,
            // width 100 and distance 400, a row at -60 returns -1 and lands at 340.
            if (cachePos.X < left) return -(int)MathF.Ceiling((left - cachePos.X) / absLoopDif.X);
            var right = rect.X + absLoopDif.X - w / 2;
            if (cachePos.X > right) return (int)MathF.Ceiling((cachePos.X - right) / absLoopDif.X);
        }
        return 0;
    }

    private int GetLoopOutsideTimes()
    {
        if (moveDirType != 1 || loopDelta.Y == 0) return 0;
        var t = GetOutsideTimes();
        if (t != 0) return t;
        // The row went up although the list's step was down, so it was carried round the loop and
        // takes one shift even inside the band. The next line is the mirror case.
        if (lastLoopPos.Y < cachePos.Y && loopDelta.Y < 0) return 1;
        if (lastLoopPos.Y > cachePos.Y && loopDelta.Y > 0) return -1;
        return 0;
    }

    private int LoopWrap(int a)
    {
        var m = container?.DataCount ?? 0;
        if (m <= 0) m = 1;
        // The remainder keeps the sign in C#, so a negative index stays negative and MoveForward
        // still refuses it. Without data the divisor is 1 and the result is 0.
        return a % m;
    }

    /// <summary>
    /// Shifts t strides towards lower indices. A refusal returns false with Index and cachePos
    /// unchanged, which leaves the row where it is at the start of the list.
    /// </summary>
    public bool MoveForward(int t)
    {
        var a = Index - t * totalCount;
        if (moveDirType == 2)
        {
            if (a < 0) return false;
            Index = a;
            cachePos.X -= absLoopDif.X * t;
            return true;
        }
        if (IsLoop)
        {
            // With Index 1, stride 4 and 10 entries, one shift gives -3, which becomes 7.
            if (a < 0) a += listCount;
            a = LoopWrap(a);
        }
        if (a < 0) return false;
        Index = a;
        cachePos.Y += absLoopDif.Y * t;
        return true;
    }

    /// <summary>
    /// Counterpart of MoveForward for negative t, towards higher indices. In a looping vertical
    /// list, Index 8 with stride 4 and 10 entries gives 12 and then 2; without looping, 12 is
    /// refused.
    /// </summary>
    public bool MoveBack(int t)
    {
        var k = -t;
        var a = Index + totalCount * k;
        if (moveDirType == 2)
        {
            if (a >= listCount) return false;
            Index = a;
            cachePos.X += absLoopDif.X * k;
            return true;
        }
        if (IsLoop)
        {
            if (a >= listCount) a -= listCount;
            a = LoopWrap(a);
        }
        if (a >= listCount) return false;
        Index = a;
        cachePos.Y -= absLoopDif.Y * k;
        return true;
    }

    /// <summary>
    /// loopStep is what the row really moves by, while step supplies the direction of the scroll.
    /// The old position is saved before the move because GetLoopOutsideTimes compares the two.
    /// </summary>
    public void SetLoopDeltaPos(Vector2 loopStep, Vector2 step)
    {
        loopDelta = step;
        lastLoopPos = cachePos;
        cachePos += loopStep;
        if (Arrived) UpdateLoopPosition();
    }

    public void AspectRatio(Vector2 size, Vector2 loopDif, Rect r)
    {
        var f = UIRoot.ScaleFactorBaseOn720;
        // Positions are in scaled units: going from factor 1 to 1.5 turns -200 into -300. The
        // check avoids dividing by zero.
        if (currScaleFactor > 0) cachePos *= f / currScaleFactor;
        currScaleFactor = f;
        memberSize = size;
        absLoopDif = loopDif;
        SetRect(r);
        etAeraContainer?.AspectRatio(UIPanel);
        UpdatePosition();
    }

    // ---- showing and the touch area

    public void SetShow(bool? value = null)
    {
        // The ?? binds more loosely than &&, so an explicit value wins outright; otherwise the row
        // must be in use and its container showing.
        var v = value ?? isInUsed && (container?.IsShowing ?? false);
        if (v == isShowing) return;
        isShowing = v;
        // While the panel is still loading just the flag changes; OnLoadFinish settles the panel's
        // visibility.
        if (UIPanel != null && UIPanel.Status > UICompInstance.PanelStatus.ResLoading)
        {
            if (v) UIPanel.Show();
            else UIPanel.Hide();
        }
        if (viewTrigger != null)
        {
            if (v) viewTrigger.Active();
            else viewTrigger.DeActive();
        }
    }

    /// <summary>
    /// Sets the touch area alone, without SetShow's early return, so it can bring the trigger back
    /// in line when isShowing has not changed.
    /// </summary>
    public void SetTriggerStatus(bool? value = null)
    {
        if (viewTrigger == null) return;
        var v = value ?? isInUsed && (container?.IsShowing ?? false);
        if (v) viewTrigger.Active();
        else viewTrigger.DeActive();
    }

    public UITriggerAera CreateAera()
    {
        // The mask test keeps the part of a row that is scrolled out of the list's rectangle from
        // taking touches.
        var area = new UITriggerAera { checkClickInArea = IsClickPointInMask };
        // The area starts with an empty rectangle; AddTrigger gives it real corners through
        // SetTriggerPos.
        area.SetSquareArea(triggerID, depth, Vector2.Zero, Vector2.Zero);
        area.SetDelegate(onPress, null, onRelease, null, onCancel);
        area.SetActive(true);
        return area;
    }

    public void AddTrigger()
    {
        // One trigger per row: a repeated call does nothing until RemoveTrigger has cleared the
        // field.
        if (viewTrigger != null || UIPanel == null) return;
        var area = CreateAera();
        viewTrigger = UIPanel.RegistButtonTrigger(area);
        SetTriggerPos();
        if (isShowing) viewTrigger?.Active();
        else viewTrigger?.DeActive();
    }

    public void SetDepth(int level)
    {
        depth = level;
        // The level is written into the area when it is created, so a new depth needs a new
        // trigger.
        RemoveTrigger();
        AddTrigger();
    }

    public void RemoveTrigger()
    {
        if (viewTrigger == null) return;
        if (UIPanel != null) UIPanel.DestroyViewTrigger(viewTrigger);
        else viewTrigger.Destroy();
        viewTrigger = null;
    }

    public ViewTrigger GetTrigger(string id) => UIPanel?.FindViewTriggerWithCompID(id);

    public void UpdateElementTrigger() => etAeraContainer?.Update();

    public void ChangeEffectShow(bool b) => UIPanel?.ChangeEffectShow(b);

    public bool IsClickPointInMask(Vector2 p) => p.X >= rect.X && p.X <= rect.XMax && p.Y >= rect.Y && p.Y <= rect.YMax;

    /// <summary>A release counts as a click within 1 % of the screen height and 0.5 s of the press.</summary>
    public bool IsSelectEvent(Vector2 p) => press.IsSelectEvent(p, ClickSeconds);

    public void PressDownElement(string id, Vector2 p) => press.Down(p, IsClickPointInMask(p), etAeraContainer);

    public void ReleaseUpElement(string id, Vector2 p) => press.Up(p, IsClickPointInMask(p), ClickSeconds, etAeraContainer, selectedCallback, Index);

    public void CancelElement(string id, Vector2 p)
    {
        if (etAeraContainer is { HasButton: true })
        {
            etAeraContainer.CancelDown();
            // Reapplied with force, so that the entry's values are put on the panel again and not
            // just those marked dirty.
            if (cacheDListDataContent != null) ApplyDListData(cacheDListDataContent, true);
        }
        press.Forget();
    }

    // ---- applying an entry

    public void RefreshData()
    {
        var entry = container?.GetData(Index);
        // With no entry at Index the panel keeps what it last showed.
        if (entry != null) ApplyDListData(entry, true);
    }

    public void ApplyDListData(DListDataContent entry, bool force)
    {
        // Cached before the panel check, so the entry is remembered even when there is no panel
        // yet to show it.
        cacheDListDataContent = entry;
        if (UIPanel == null || entry == null) return;
        for (var i = 0; i < entry.Count; i++)
        {
            var vo = entry.GetVOByIndex(i);
            ApplyVO(vo, force);
            // Done on a forced pass, after the normal fields, so that the record's icon, selection
            // and button settings have the last word.
            if (force) UpdateSelectStateFromInside(vo);
        }
        etAeraContainer?.Update();
    }

    private static readonly DirtyFieldTable Fields = new(
        ElementFields.Content, ElementFields.ContentID, ElementFields.Angle, ElementFields.Scale, ElementFields.Active,
        ElementFields.ItemIcon, ElementFields.ItemIconSelected, ElementFields.RawImageProp, ElementFields.ButtonProp,
        ElementFields.ButtonText, ElementFields.ButtonTextID, ElementFields.Progress, ElementFields.Color,
        ElementFields.ActivePoint, ElementFields.ImageSprite, ElementFields.State, ElementFields.ButtonRTopText,
        ElementFields.ButtonOrderText, ElementFields.Effect, ElementFields.GradientColor, ElementFields.Outline,
        ElementFields.Size, ElementFields.Pos, ElementFields.Alignment, ElementFields.ImgPercentSize, ElementFields.ImgColorArray);

    private Action<string> relayout;

    public void ApplyVO(DListDataContentVO vo, bool force)
    {
        var p = UIPanel;
        if (vo == null || p == null) return;
        // The callback is made once per row and reads etAeraContainer when it runs, so it
        // tolerates a container that Recycle has cleared.
        Fields.Apply(p, vo, force, relayout ??= id => etAeraContainer?.ReInitElementTriggerAera(id));
    }

    public void UpdateSelectStateFromInside(DListDataContentVO vo)
    {
        if (vo == null || string.IsNullOrEmpty(vo.compID) || UIPanel == null) return;
        if (vo.itemIcon is { Length: > 0 }) UIPanel.SetItemICon(vo.compID, vo.itemIcon);
        // -1 is passed on as 0, so a reused panel does not keep the selection of its previous
        // entry.
        UIPanel.SetItemIConSelected(vo.compID, vo.itemIconSelected == -1 ? 0 : vo.itemIconSelected);
        if (vo.buttonProp is { Length: > 0 }) UIPanel.SetButtonProp(vo.compID, vo.buttonProp);
    }

    // ---- release

    public void Recycle()
    {
        // Comes first because the trigger is destroyed through UIPanel, which is cleared below.
        RemoveTrigger();
        if (UIPanel != null) UICompInstanceManager.Instance.Recycle(UIPanel);
        container = null;
        UIPanel = null;
        ArtGO = null;
        etAeraContainer?.Destroy();
        etAeraContainer = null;
        isDestroyed = true;
        IsLoop = false;
    }

    public void Destroy() => Recycle();
}
