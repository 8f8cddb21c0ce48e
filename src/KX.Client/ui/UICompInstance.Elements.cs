/*
 * Gives callers access to a panel's elements by id, holds back changes until the panel has loaded,
 * and manages its touch triggers. A setter that goes through Queue either stores a request or acts
 * at once, depending on Status; ApplyCacheReq later replays the stored ones against the panel. The
 * lookups, tweens and updates walk elemList, so they see only the elements already in it.
 * Placement of a panel without its own canvas also writes the root rectangle, measured from a
 * cached parent origin. Triggers live in triggerAeraList, and registering an id again destroys the
 * trigger that held it.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

// Element lookups, the by-id setters with their queue, and the touch triggers of a panel.
public partial class UICompInstance
{
    /// <summary>
    /// As a coordinate in SetPos this means keep the present value. It is 2^24 - 1, which a float
    /// holds exactly, so the equality test is reliable.
    /// </summary>
    private const float KeepCoordinate = 16777215;

    /// <summary>
    /// A linear search in list order: with duplicate ids the first element wins, and a null or
    /// empty id finds nothing.
    /// </summary>
    public UIComponent GetElement(string customId)
    {
        if (string.IsNullOrEmpty(customId)) return null;
        foreach (var e in elemList)
            if (e.CustomID == customId) return e;
        return null;
    }

    /// <summary>
    /// The typed lookups use a cast that yields null for another kind of element, so a setter
    /// called with the wrong kind of id does nothing.
    /// </summary>
    public ButtonView GetButtonViewByID(string id) => GetElement(id) as ButtonView;
    public TextView GetTextViewByID(string id) => GetElement(id) as TextView;
    public ImageView GetImageViewByID(string id) => GetElement(id) as ImageView;
    public UIComponent GetViewByID(string id) => GetElement(id);
    public RawImageView GetRawImageViewByID(string id) => GetElement(id) as RawImageView;
    public ProgressBarElem GetProgressBarElemByID(string id) => GetElement(id) as ProgressBarElem;
    public ScrollView GetScrollViewByID(string id) => GetElement(id) as ScrollView;
    public InputFieldView GetInputfieldViewByID(string id) => GetElement(id) as InputFieldView;
    public UIComponent GetDynamicListViewByID(string id) => ContainerElement(id, "dynamiclist");
    public UIComponent GetDQueueViewByID(string id) => ContainerElement(id, "dynamicqueue");
    public List<ButtonView> GetAllButtonView() => buttonElemList;

    /// <summary>
    /// A missing element gives zero, which looks the same as an element standing at the origin;
    /// test GetElement where the difference matters.
    /// </summary>
    public Vector2 GetPosByID(string id) => GetElement(id) is { } e ? Xy(e.GetPosition(false)) : Vector2.Zero;
    public Vector2 GetPivotByID(string id) => GetElement(id)?.GetPivot() ?? Vector2.Zero;
    public Vector2 GetScaleByID(string id) => GetElement(id)?.GetScale(false) ?? Vector2.Zero;
    public Rect GetRectByID(string id) => GetElement(id)?.GetRect(false) ?? default;
    /// <summary>
    /// Computed from the authored record times the scale factor, so a later SetSize need not show
    /// here, whereas SetSize below reads the live GetSize.
    /// </summary>
    public Vector2 GetSizeByID(string id) => GetElement(id)?.elementData?.rtCompData is { } rt ? rt.deltaSize * UIRoot.ScaleFactorBaseOn720 : Vector2.Zero;
    public Vector2 GetGOPos() => CacheTransform == null ? Vector2.Zero : Xy(CacheTransform.Position);

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    // ---- the queue

    // The value travels as state so that a setter of a loaded panel allocates nothing.
    private bool Queue<T>(int type, string id, T value, Action<CompChangeReq, T> fill)
    {
        // True tells the setter that its value has been kept and that it must return. Loading
        // itself still counts as too early.
        if (Status > PanelStatus.ResLoading) return false;
        var req = new CompChangeReq(type, id);
        fill(req, value);
        AddCacheChange(req);
        return true;
    }

    /// <summary>One queued record per (type, element): a later one replaces it in place.</summary>
    public void AddCacheChange(CompChangeReq ccr)
    {
        // A replacement keeps the earlier record's place, so the replay follows the first request
        // of each pair: after types 4, 5 and 4 again for one element, the list holds the newer 4
        // and then 5.
        for (var i = 0; i < cacheChangeList.Count; i++)
            if (cacheChangeList[i].ReqType == ccr.ReqType && cacheChangeList[i].ElemId == ccr.ElemId) { cacheChangeList[i] = ccr; return; }
        cacheChangeList.Add(ccr);
    }

    private void ApplyCacheReq()
    {
        // Works on a copy and empties the list first, so a request added during the replay neither
        // disturbs the loop nor gets wiped after it.
        var queued = cacheChangeList.ToArray();
        cacheChangeList.Clear();
        foreach (var r in queued) Invoke(() => r.Apply(this));
    }

    // ---- setters

    public void SetGOPos(Vector2 pos)
    {
        // The request concerns the panel and not an element, so its id is null and a later
        // position replaces the earlier one.
        if (Queue(1, null, new Vector3(pos, 0), static (r, v) => r.vectorUnit = v)) return;
        if (hasSelfCanvas)
        {
            PanelPosition = new Vector3(pos, 0);
            // With a canvas of its own the panel only stores its position, and the elements have
            // to be told to place themselves again.
            foreach (var e in elemList) e.UpdatePosition();
        }
        else if (CacheTransform != null)
        {
            // The depth of the object is kept; only X and Y come from the caller.
            var p = new Vector3(pos, CacheTransform.Position.Z);
            // Once the parent's X has reached UI_SHOW_HIDE_DETAL.X, that offset is subtracted from
            // the target, and the corrected point goes to the object and the rectangle alike.
            if (parentTrans != null && parentTrans.Position.X >= UIManager.UI_SHOW_HIDE_DETAL.X) p -= new Vector3(UIManager.UI_SHOW_HIDE_DETAL, 0);
            CacheTransform.Position = p;
            PlaceRootRect(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>
    /// The screen point of the parent's lower-left corner, or null when it has to be measured at
    /// the next placement. SetParent and ForgetParentOrigin clear it.
    /// </summary>
    private Vector2? parentOrigin;

    // The layout places rectangles by anchors, not by object positions: the root's rectangle keeps its size and
    // is anchored at its parent's lower-left corner, offset so that its centre sits on the world point.
    private void PlaceRootRect(Vector2 world)
    {
        var rt = gameObj?.Get<UiRect>();
        if (rt == null) return;
        // Runs only while an anchor is still away from the corner, so later moves change just the
        // offset.
        if (rt.AnchorLow != Vector2.Zero || rt.AnchorHigh != Vector2.Zero)
        {
            // The size is read before the anchors move, because it can depend on them. With both
            // anchors on one point, ExtraSize alone makes up the size, so writing it back keeps
            // the rectangle as large as before.
            var size = rt.Size;
            rt.AnchorAt(Vector2.Zero);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.ExtraSize = size;
        }
        parentOrigin ??= ParentOrigin();
        // With a parent corner at (-360, -640), the point (100, 50) gives the offset (460, 690).
        rt.Offset = world - parentOrigin.Value;
    }

    private Vector2 ParentOrigin()
    {
        // Climbs past ancestors without a rectangle and takes the nearest one that has it; with
        // none, offsets count from zero.
        for (var t = CacheTransform?.Parent; t != null; t = t.Parent)
            if (t.Owner.Get<UiRect>() is { } r) return r.LocalToScreen(r.Box.Position);
        return Vector2.Zero;
    }

    /// <summary>The parent moved or was resized: the next placement measures it again.</summary>
    public void ForgetParentOrigin() => parentOrigin = null;

    public void SetOffsetPos(Vector2 pos) { }

    public void SetPosByID(string id, Vector3 pos, bool adaptRelolution)
    {
        if (Queue(3, id, pos, static (r, v) => r.vectorUnit = v)) return;
        GetElement(id)?.SetPosition(pos, adaptRelolution, false);
    }

    public void SetTextByID(string id, string text)
    {
        if (Queue(4, id, text, static (r, v) => r.stringUnit = v)) return;
        GetTextViewByID(id)?.SetText(text);
    }

    public void SetTextByID(string id, int textID)
    {
        if (Queue(5, id, textID, static (r, v) => r.intUnit = v)) return;
        GetTextViewByID(id)?.SetText(textID);
    }

    public void SetImageSpriteByID(string id, string imgPath)
    {
        if (Queue(6, id, imgPath, static (r, v) => r.stringUnit = v)) return;
        // Setting a sprite also shows the element, so an image hidden earlier becomes visible
        // again; the other sprite setters by id do the same.
        if (GetImageViewByID(id) is { } v) { v.Show(); v.SetImage(imgPath); }
    }

    public void SetImageSpriteByID(string id, int imgID)
    {
        if (Queue(7, id, imgID, static (r, v) => r.intUnit = v)) return;
        if (GetImageViewByID(id) is { } v) { v.Show(); SetImageById(v, imgID); }
    }

    public void SetButtonSpriteByID(string id, string imgPath)
    {
        if (Queue(8, id, imgPath, static (r, v) => r.stringUnit = v)) return;
        if (GetButtonViewByID(id) is { } v) { v.Show(); v.SetImage(imgPath); }
    }

    public void SetButtonSpriteByID(string id, int imgID)
    {
        if (Queue(9, id, imgID, static (r, v) => r.intUnit = v)) return;
        if (GetButtonViewByID(id) is { } v) { v.Show(); SetImageById(v, imgID); }
    }

    /// <summary>The sprite of a UI image id, by the image path of the script-side image table.</summary>
    private static void SetImageById(UIComponent v, int imgID) => v.SetImage(UIIDTable.GetImagePathByID(imgID));

    public void SetAngle(string id, Vector3 angles)
    {
        if (Queue(13, id, angles, static (r, v) => r.vectorUnit = v)) return;
        GetElement(id)?.SetAngle(angles);
    }

    public void SetParent(Transform parent)
    {
        if (Queue(14, null, parent, static (r, v) => r.transformUnit = v)) return;
        // Stored even when there is no transform yet, since SetGOPos reads it too. The cached
        // origin belonged to the old parent and would place the panel wrongly under the new one.
        parentTrans = parent;
        parentOrigin = null;
        if (CacheTransform == null) return;
        CacheTransform.SetParent(parent);
        // Resets the scale after the move, so a scale the panel had under its old parent is
        // dropped.
        CacheTransform.LocalScale = Vector3.One;
    }

    public void SetScaleByID(string id, Vector2 scale)
    {
        if (Queue(15, id, new Vector3(scale, 1), static (r, v) => r.vectorUnit = v)) return;
        GetElement(id)?.SetScale(new Vector3(scale, 1), false);
    }

    public void SetAlphaByID(string id, float alpha)
    {
        if (Queue(16, id, alpha, static (r, v) => r.floatUnit = v)) return;
        GetElement(id)?.SetAlpha(alpha);
    }

    public void SetIDActive(string id, bool active)
    {
        if (Queue(17, id, active, static (r, v) => r.boolUnit = v)) return;
        var e = GetElement(id);
        if (e == null) return;
        if (active) e.Show();
        else e.Hide();
    }

    public void SetButtonText(string id, string text)
    {
        if (Queue(20, id, text, static (r, v) => r.stringUnit = v)) return;
        GetButtonViewByID(id)?.SetText(text);
    }

    public void SetButtonTextByID(string id, int contentID)
    {
        if (Queue(21, id, contentID, static (r, v) => r.intUnit = v)) return;
        GetButtonViewByID(id)?.SetText(contentID);
    }

    public void SetProgress(string id, float progress)
    {
        if (Queue(22, id, progress, static (r, v) => r.floatUnit = v)) return;
        GetProgressBarElemByID(id)?.SetPercent(progress, false);
    }

    public void SetColor(string id, Color col)
    {
        // Wrapped in an array of one because the request carries colours in the same field that
        // SetLerpFrontColor fills with several.
        if (Queue(23, id, col, static (r, v) => r.colorArray = [v])) return;
        GetElement(id)?.SetColor(col, false);
    }

    public void SetImgProgress(string id, float progress)
    {
        if (Queue(25, id, progress, static (r, v) => r.floatUnit = v)) return;
        GetImageViewByID(id)?.SetLocalPercent(progress);
    }

    public void SetInTextCharNumInLine(string id, int num)
    {
        if (Queue(27, id, num, static (r, v) => r.intUnit = v)) return;
        GetTextViewByID(id)?.SetCharNumInLine(num);
    }

    public void SetImageSprite(string id, Sprite sp)
    {
        if (Queue(28, id, sp, static (r, v) => r.spriteUnit = v)) return;
        GetElement(id)?.SetImage(sp);
    }

    public void SetTexGradientByID(string id, string[] ids)
    {
        // Arrays shorter than four are accepted, and the text view leaves the corners without an
        // entry as they are; SetGradientColor refuses them.
        if (Queue(29, id, ids, static (r, v) => r.stringArray = v)) return;
        GetTextViewByID(id)?.SetGradient(ids);
    }

    public void SetTextOutLineByID(string id, uint outlineId)
    {
        if (Queue(30, id, outlineId, static (r, v) => r.uintUnit = v)) return;
        GetTextViewByID(id)?.SetOutline(outlineId);
    }

    public void SetTextFontSizeByID(string id, int num)
    {
        if (Queue(31, id, num, static (r, v) => r.intUnit = v)) return;
        GetTextViewByID(id)?.SetFontSize(num);
    }

    public void SetChangeState(string id, int state)
    {
        if (Queue(32, id, state, static (r, v) => r.intUnit = v)) return;
        GetElement(id)?.SetChangeState(state);
    }

    public void SetGradientColor(string id, string[] colorArray)
    {
        // Checked before queueing, so a bad array cannot replace a good one that is already
        // waiting.
        if (colorArray == null || colorArray.Length < 4) return;
        if (Queue(36, id, colorArray, static (r, v) => r.stringArray = v)) return;
        GetTextViewByID(id)?.SetGradient(colorArray[0], colorArray[1], colorArray[2], colorArray[3]);
    }

    public void SetSize(string id, float[] size)
    {
        if (size == null || size.Length < 2) return;
        if (Queue(38, id, size, static (r, v) => r.floatArray = v)) return;
        var e = GetElement(id);
        if (e == null) return;
        var now = e.GetSize();
        // A 0 keeps that side: (0, 80) on an element of 200 by 60 gives 200 by 80. The present
        // size is read here and not when the request is queued, so the kept side is the one in
        // force at replay.
        e.SetSize(new Vector2(size[0] == 0 ? now.X : size[0], size[1] == 0 ? now.Y : size[1]));
    }

    public void SetPos(string id, float[] pos)
    {
        if (pos == null || pos.Length < 2) return;
        if (Queue(39, id, pos, static (r, v) => r.floatArray = v)) return;
        var e = GetElement(id);
        if (e == null) return;
        var now = e.GetPosition(false);
        // For an element at (12, 5), the input (16777215, 30) gives (12, 30).
        e.SetPosition(pos[0] == KeepCoordinate ? now.X : pos[0], pos[1] == KeepCoordinate ? now.Y : pos[1], false, false);
    }

    public void SetAlignment(string id, int value)
    {
        if (Queue(40, id, value, static (r, v) => r.intUnit = v)) return;
        GetTextViewByID(id)?.SetAlignment(value);
    }

    public void SetTextEmojiSize(string id, float size)
    {
        if (Queue(41, id, size, static (r, v) => r.floatUnit = v)) return;
        GetTextViewByID(id)?.SetEmojiSize(size);
    }

    public void SetPercentSize(string id, float value)
    {
        if (Queue(42, id, value, static (r, v) => r.floatUnit = v)) return;
        GetImageViewByID(id)?.SetPercentSize(value);
    }

    public void SetLerpFrontColor(string id, Color[] colorArray)
    {
        // At least three colours are needed, and entries after the third are not used.
        if (colorArray == null || colorArray.Length <= 2) return;
        if (Queue(43, id, colorArray, static (r, v) => r.colorArray = v)) return;
        GetImageViewByID(id)?.SetLerpFrontColor(colorArray[0], colorArray[1], colorArray[2]);
    }

    /// <summary>
    /// Goes straight to the element without the queue, so a call made before the image can be found
    /// has no effect.
    /// </summary>
    public void SetNativeSize(string id) => GetImageViewByID(id)?.SetNativeSize();

    public void SetLocalPosition(Vector2 pos)
    {
        // A panel with its own canvas is placed through PanelPosition, so it is left alone here.
        if (hasSelfCanvas || CacheTransform == null) return;
        CacheTransform.LocalPosition = new Vector3(pos, 0);
        // The layout places a panel by its rectangle alone: the move is the rectangle's offset as well.
        if (CacheTransform.Owner.Get<UiRect>() is { } rect) rect.Offset = pos;
    }

    public void AddChildIns(UICompInstance panel)
    {
        // Only adds to the list: the panel's parent is not changed, and adding it twice lists it
        // twice.
        if (panel != null) dynaCompInsList.Add(panel);
    }

    public void ChangeEffectShow(bool toShow)
    {
        foreach (var e in elemList)
            if (toShow) e.EffectActive();
            else e.EffectDeactive();
    }

    public void SetEffectRect()
    {
        foreach (var e in elemList) e.UpdateDynDfffectArea();
    }

    public void SetPanelArea(Rect area)
    {
        // Stored before the elements are updated, so that they can work with the new area.
        PanelArea = area;
        SetEffectRect();
    }

    // ---- panel tweens

    public void LerpPosition(Vector3 start, Vector3 end, float totalTime, BaseDelegate<bool> callback)
    {
        foreach (var e in elemList)
        {
            // Elements placed by anchors are left out and keep their position during the tween.
            if (e.UseAnchorPosition) continue;
            var p = e.GetPosition(false);
            p.Z = 0;
            // Start and end are offsets from where the element stands. At (100, 50), a start of
            // (-300, 0) and an end of (0, 0) move it from (-200, 50) to (100, 50).
            var target = p + end;
            // The callback is handed to each element's tween, so it can run several times for one
            // call, and not at all for a panel without a tweened element.
            e.PlayPosTween(p + start, target, totalTime, ok =>
            {
                // Sets the exact target at the end, so that the final position does not hang on
                // the last step of the tween.
                e.SetPosition(target, false, false);
                callback?.Invoke(ok);
            });
        }
    }

    public void LerpCurvePosition(Vector3 start, Vector3 end, float totalTime, BaseDelegate<bool> callback)
    {
        // Start and end are passed on unchanged, not as offsets, and elements placed by anchors
        // are included, both unlike LerpPosition.
        foreach (var e in elemList) e.PlayPosTween(start, end, totalTime, callback);
    }

    public void LerpScale(Vector3 startScale, Vector3 endScale, float totalTime, BaseDelegate<bool> callback)
    {
        foreach (var e in elemList)
        {
            var s = new Vector3(e.GetScale(false), 1);
            // Both scales are factors on the present one: an element at 2 with 0.5 and 1 goes from
            // 1 to 2. The factor 1 on Z leaves the depth to the arguments.
            e.PlayScaleTween(s * startScale, s * endScale, totalTime, callback);
        }
    }

    // ---- touch triggers

    public void RegistButtonTrigger(string uiElemCid, int level, BaseDelegate<string, Vector2> OnPress, BaseDelegate<string, Vector2> OnMove,
        BaseDelegate<string, Vector2> OnRelease, BaseDelegate<string, Vector2> OnOutSide, BaseDelegate<string, Vector2> OnCancel) =>
        Regist(uiElemCid, uiElemCid, true, level, OnPress, OnMove, OnRelease, OnOutSide, OnCancel);

    /// <summary>
    /// The trigger is known by its own id instead of the element's, so one element can carry
    /// several triggers side by side.
    /// </summary>
    public void RegistButtonTrigger2(string uiElemCid, string triggerId, int level, BaseDelegate<string, Vector2> OnPress, BaseDelegate<string, Vector2> OnMove,
        BaseDelegate<string, Vector2> OnRelease, BaseDelegate<string, Vector2> OnOutSide, BaseDelegate<string, Vector2> OnCancel) =>
        Regist(uiElemCid, triggerId, false, level, OnPress, OnMove, OnRelease, OnOutSide, OnCancel);

    /// <summary>
    /// Shared by both registrations. With byElement the trigger is tied to the panel and element
    /// ids; otherwise the area gets only replaceId. A missing element is logged and nothing is
    /// registered.
    /// </summary>
    private void Regist(string uiElemCid, string replaceId, bool byElement, int level, BaseDelegate<string, Vector2> onPress,
        BaseDelegate<string, Vector2> onMove, BaseDelegate<string, Vector2> onRelease, BaseDelegate<string, Vector2> onOutSide,
        BaseDelegate<string, Vector2> onCancel)
    {
        var element = GetElement(uiElemCid);
        if (element == null)
        {
            CustomDebug.LogErrorFormat("[触发]尝试为不存在的组件注册触发!(PnlCid:{0} ElemCid:{1})", CustomId, uiElemCid);
            return;
        }
        // Removes the trigger that held this id, or two of them would answer the same touch.
        UnregistTrigger(replaceId);
        var vt = new ViewTrigger(element);
        vt.SetDelegate(onPress, onMove, onRelease, onOutSide, onCancel);
        if (byElement) vt.panelViewName = CustomId;
        // The rectangle is measured now, so UpdateTriggerPos has to follow when the element moves
        // later.
        var rect = element.GetRect(true);
        var area = new UITriggerAera();
        if (byElement) area.SetSquareArea(CustomId, uiElemCid, level, rect.Position, rect.Position + rect.Size);
        else area.SetSquareArea(replaceId, level, rect.Position, rect.Position + rect.Size);
        area.SetActive(true);
        // The area calls the view trigger, which holds the caller's delegates. The wiring is
        // finished before Register, so the area is complete when it becomes known.
        area.SetDelegate(vt.TriggerOnPress, vt.TriggerOnMove, vt.TriggerOnRelease, vt.TriggerOnOutSide, vt.TriggerOnCancel);
        vt.SetTriggerAera(area);
        UITriggerAera.Register(area);
        triggerAeraList.Add(vt);
        if (!isShowing)
        {
            // In a hidden panel the trigger starts switched off and its element is noted in
            // triggerDeactiveList. In a shown panel a hidden element only has its trigger switched
            // off and is not noted.
            triggerDeactiveList.Add(element);
            vt.DeActive();
        }
        else if (!element.IsElemShowing) vt.DeActive();
    }

    public ViewTrigger RegistButtonTrigger(UITriggerAera uiTAera)
    {
        if (uiTAera == null) return null;
        // An older trigger with the same id gives way, as in Regist.
        if (FindViewTriggerByTriggerID(uiTAera.ElementCid) is { } old) DestroyViewTrigger(old);
        var vt = new ViewTrigger();
        vt.SetTriggerAera(uiTAera);
        // The caller's delegates must be read before the next line overwrites them; the other way
        // round the trigger would be given its own methods and call itself.
        vt.SetDelegate(uiTAera.OnPress, uiTAera.OnMove, uiTAera.OnRelease, uiTAera.OnOutSide, uiTAera.OnCancel);
        // A missing move handler stays null, so the area does not gain one that the caller never
        // supplied.
        uiTAera.SetDelegate(vt.TriggerOnPress, uiTAera.OnMove != null ? vt.TriggerOnMove : null, vt.TriggerOnRelease, vt.TriggerOnOutSide, vt.TriggerOnCancel);
        UITriggerAera.Register(uiTAera);
        triggerAeraList.Add(vt);
        // Unlike Regist, this does not look at whether the panel is showing, so the area keeps the
        // active state it came with.
        return vt;
    }

    public void UnregistTrigger(string triggerId)
    {
        // The search has ended before the trigger is removed, so the list is not changed while it
        // is being walked; an unknown id is ignored.
        if (FindViewTriggerByTriggerID(triggerId) is { } vt) DestroyViewTrigger(vt);
    }

    public ViewTrigger FindViewTriggerByTriggerID(string id)
    {
        foreach (var vt in triggerAeraList)
            if (vt.ID == id) return vt;
        return null;
    }

    /// <summary>
    /// Matches the component id instead of the trigger id. Several triggers can share a component,
    /// and only the first in the list is returned.
    /// </summary>
    public ViewTrigger FindViewTriggerWithCompID(string id)
    {
        foreach (var vt in triggerAeraList)
            if (vt.CompID == id) return vt;
        return null;
    }

    public void DestroyViewTrigger(ViewTrigger vt)
    {
        if (vt == null) return;
        vt.Destroy();
        // Removes from the list, so it must not be called inside a loop over triggerAeraList;
        // ClearAllViewTrigger destroys the triggers directly for that reason.
        triggerAeraList.Remove(vt);
    }

    public void ClearAllViewTrigger()
    {
        foreach (var vt in triggerAeraList) vt.Destroy();
        triggerAeraList.Clear();
        // The noted elements belong to triggers that no longer exist, so this list is emptied with
        // the other.
        triggerDeactiveList.Clear();
    }

    public void UpdateTriggerPos()
    {
        foreach (var e in elemList) e.UpdateTriggerPos();
    }
}
