/*
 * Drives the element through its statuses: a read record leaves it ResLoading, PlayEnterTween
 * takes it to ResLoaded with or without a tween, and AfterLoadProcess brings it to Normal and
 * tells the waiting caller. Step runs once a frame and does the work of the current status, such
 * as applying pending positions or advancing the one shared tween. Show and Hide change a flag,
 * and CheckActuallyShowStateChange turns that flag, the panel's visibility and the object's live
 * state into single show and hide events for the trigger and effects. Sprites, materials and fonts
 * arrive through callbacks and are held until they are replaced or the element is destroyed.
 * Recycle ends effects, callbacks and tweens but keeps those resources for the next use.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

// Status, visibility, content, trigger hooks and tweens of the element.
public partial class UIComponent
{
    /// <summary>
    /// Null until the first Step, so that first Step checks the show state whatever IsLive is.
    /// </summary>
    private bool? lastActive;
    private BaseDelegate<bool> playTweenCallback;
    /// <summary>
    /// The tween-end delegates are made on first use and kept, so that later tweens need no new
    /// ones.
    /// </summary>
    private BaseDelegate<bool> onEnterTweenEnd, onExitTweenEnd, onPlayTweenEnd;

    public bool IsActuallyShowing => IsElemShowing && (UiPanel == null || UiPanel.IsPanelShowing) && IsLive;

    /// <summary>
    /// Besides being visible, the element must have read its record, since the tweens take their
    /// start or end values from the cache the record filled.
    /// </summary>
    public bool CanPlayTween => hasReadElemData && IsElemShowing && (UiPanel == null || UiPanel.IsPanelShowing) && IsLive;

    public override void OnFrame() => Step();

    /// <summary>The per-frame step by status.</summary>
    public virtual void Step()
    {
        if (lastActive != IsLive) { lastActive = IsLive; CheckActuallyShowStateChange(); }
        switch (Status)
        {
            case ElementStatus.ResLoaded:
                AfterLoadProcess();
                break;
            case ElementStatus.TweenEnter or ElementStatus.TweenPlaying or ElementStatus.TweenExit:
                // A hidden element's tween stands still here and goes on from the same point once
                // the element shows again.
                if (IsElemShowing) UpdateTween();
                break;
            case ElementStatus.Normal:
                // The touch area is handled before the position. A position applied on the next
                // line sets hasCacheTriggerPos again, so the touch area follows one frame later.
                if (hasCacheTriggerPos) UpdateTriggerPos();
                if (IsElemShowing && hasCachePos) UpdatePosition();
                feedBack?.Update();
                break;
        }
    }

    public void AfterLoadProcess()
    {
        if (!finishReadElemData) OnFinishReadElemData();
        if (IsElemShowing && hasCachePos) UpdatePosition();
        // The callback is taken and cleared before it is called, so it runs once and may itself
        // start an exit tween with a new callback.
        var cb = inOutTweenCallback;
        inOutTweenCallback = null;
        cb?.Invoke();
    }

    public virtual void OnFinishReadElemData()
    {
        finishReadElemData = true;
        // The element may have been shown or hidden while it loaded, so trigger and effects are
        // set from the visibility as it is now.
        if (!IsElemShowing || UiPanel is { IsPanelShowing: false } || !IsLive)
        {
            TriggerDeactive();
            EffectDeactive();
        }
        else
        {
            TriggerActive();
            EffectActive();
        }
        if (feedBack == null) feedBack = UIFeedBack.Create(this, elementData);
        else ResetFeedBackType();
        Status = ElementStatus.Normal;
    }

    public void CheckActuallyShowStateChange()
    {
        // Elements of a panel without its own canvas get no show or hide events from here; Show
        // and Hide switch their effects directly.
        if (UiPanel != null && !UiPanel.HasSelfCanvas) return;
        if (!IsElemShowing || UiPanel is { IsPanelShowing: false })
        {
            // The last state is changed before the event is raised, so a check made inside the
            // handler does not raise it again.
            if (lastActuallyShowState) { lastActuallyShowState = false; OnActuallyHide(); }
            return;
        }
        var now = IsLive;
        if (now == lastActuallyShowState) return;
        lastActuallyShowState = now;
        if (now) OnActuallyShow();
        else OnActuallyHide();
    }

    public virtual void OnActuallyShow()
    {
        // A loaded element that was not yet finished is finished now; OnFinishReadElemData then
        // switches the trigger and effects on.
        if (Status == ElementStatus.ResLoaded) { AfterLoadProcess(); return; }
        TriggerActive();
        EffectActive();
    }

    public virtual void OnActuallyHide()
    {
        // Hidden during its enter tween, the element jumps to the tween's end, so the caller
        // waiting for the enter callback still gets it.
        if (Status == ElementStatus.TweenEnter) { InterruptEnterTween(); return; }
        TriggerDeactive();
        EffectDeactive();
    }

    public virtual void Show()
    {
        if (IsElemShowing) return;
        // Set before the check below, which reads it. The element is not moved here: Hide left its
        // position pending, and Step applies it in status Normal.
        IsElemShowing = true;
        CheckActuallyShowStateChange();
        EffectActive();
    }

    public virtual void Hide()
    {
        if (!IsElemShowing) return;
        IsElemShowing = false;
        SetToDisablePlace();
        CheckActuallyShowStateChange();
        EffectDeactive();
    }

    // ---- life

    public virtual void OnReuse()
    {
        // Reads the stored record again, which discards changed positions, sizes and colours and
        // puts the status back to ResLoading, ready for PlayEnterTween.
        if (hasReadElemData) ReadElemData();
    }

    public virtual void Recycle()
    {
        // True for Recycled and Destoryed, the two values below Created, so a second recycle or
        // one after Destroy does nothing.
        if (Status < ElementStatus.Created) return;
        Status = ElementStatus.Recycled;
        StopAllEffects();
        ReleaseRedDot();
        // A recycled element keeps no caller's callbacks: its next user must not reach the last one's.
        inOutTweenCallback = null;
        playTweenCallback = null;
        tween.Clear();
        viewTrigger = null;
    }

    /// <summary>
    /// Forgets what was read and the components found, so the next read looks them up again. The
    /// record itself stays, and nothing is released here: sprite, materials and font are given back
    /// by their own Recycle methods.
    /// </summary>
    public virtual void ClearData()
    {
        hasReadElemData = hasCachePos = finishReadElemData = false;
        UseAnchorPosition = false;
        viewTrigger = null;
        usingSpriteIndex = reqingSpriteIndex = 0;
        rtComp = null;
        imageComp = null;
        textComp = null;
        rawImageComp = null;
    }

    public virtual void Destroy()
    {
        if (Status == ElementStatus.Destoryed) return;
        // Set before anything is released: a repeated call stops at the test above, and a material
        // that arrives later sees the status and gives its reference back.
        Status = ElementStatus.Destoryed;
        // These releases come before the component fields are cleared below, because they use them
        // to take the resource off the component first.
        RecycleSpriteRes();
        RecycleImageMateril();
        RecycleFontRes();
        RecycleTextMaterialRes();
        StopAllEffects();
        ReleaseRedDot();
        inOutTweenCallback = null;
        playTweenCallback = null;
        tween.Clear();
        UiPanel = null;
        rtComp = null;
        imageComp = null;
        textComp = null;
        rawImageComp = null;
    }

    // ---- sprites

    public void SetImage(string spritePath)
    {
        if (imageComp == null || string.IsNullOrEmpty(spritePath)) return;
        // Invisible until the sprite arrives; OnSpriteResBack brings the cached colour and its
        // alpha back.
        imageComp.Alpha = 0;
        reqingSpriteIndex++;
        UITextureResFactory.Instance.OrderSpriteRes(spritePath, reqingSpriteIndex, OnSpriteResBack);
    }

    public void OnSpriteResBack(uint resIndex, SpriteRes res)
    {
        if (imageComp == null) { if (res != null) UITextureResFactory.Instance.RecycleRes(res); return; }
        // Orders may be answered out of turn. If order 2 came first, usingSpriteIndex is 2 and a
        // late order 1 is returned; if 1 comes first, it shows until 2 replaces it. Index 0 is not
        // checked for age.
        if (resIndex != 0 && resIndex < usingSpriteIndex)
        {
            if (res != null) UITextureResFactory.Instance.RecycleRes(res);
            return;
        }
        if (imageSpriteRes != null) UITextureResFactory.Instance.RecycleRes(imageSpriteRes);
        usingSpriteIndex = resIndex;
        imageSpriteRes = res;
        imageComp.Sprite = null;
        imageComp.Sprite = res?.Value;
        UpdateColor(null);
    }

    public void SetImage(Sprite sprite)
    {
        if (imageComp == null) return;
        // The sprite held by reference is given back, as the one passed in is not counted by this
        // element.
        if (imageSpriteRes != null) { UITextureResFactory.Instance.RecycleRes(imageSpriteRes); imageSpriteRes = null; }
        imageComp.Sprite = sprite;
    }

    public void RecycleSpriteRes()
    {
        if (imageSpriteRes == null) return;
        if (imageComp != null) imageComp.Sprite = null;
        UITextureResFactory.Instance.RecycleRes(imageSpriteRes);
        imageSpriteRes = null;
    }

    // ---- image material

    public virtual void OnImageMaterialBack(string path, object asset)
    {
        if (asset is not Material mat) return;
        // The reference was taken for an element that is gone, so it is returned at once,
        // otherwise it would stay counted.
        if (Status == ElementStatus.Destoryed) { MaterialLab.Instance.RemoveResRef(path); return; }
        UiShaders.Register();
        imageMatChanglable = MaterialLab.Instance.ShouldMatChanglable(path);
        // A material whose values may be changed is copied, so SetMaterialValue affects this
        // element alone; the others are shared.
        imageMat = imageMatChanglable ? new Material(mat) : mat;
        imageMatPath = path;
        if (imageComp != null) imageComp.Material = imageMat;
    }

    public virtual void RecycleImageMateril()
    {
        if (imageMat == null) return;
        if (imageComp != null) imageComp.Material = null;
        // The reference goes back for shared and copied materials alike, since both came from a
        // request; the copy made here is destroyed as well.
        if (imageMatPath != null) MaterialLab.Instance.RemoveResRef(imageMatPath);
        if (imageMatChanglable) imageMat.Destroy();
        imageMat = null;
        imageMatPath = null;
    }

    public Material GetImageMaterial() => imageMat;

    public virtual void SetGray(bool setToGray)
    {
        if (imageComp == null) return;
        // Takes off whatever material the picture has, not just the grey one.
        if (!setToGray) { RecycleImageMateril(); return; }
        // The material comes through OnImageMaterialBack. An element already grey is left as it
        // is, and one with another material keeps it and logs an error.
        if (imageMat == null) MaterialLab.Instance.RequestRes("ui/mat/mat_image_gray.arcv", OnImageMaterialBack, false, null);
        else if (imageMat.Name != "mat_image_gray") CustomDebug.LogError("[错误]尝试为存在材质的Image置灰");
    }

    public virtual void SetChangeState(int state) => SetGray(state == STATE_GRAY);

    public void SetMaterialValue(string name, float value)
    {
        if (imageComp?.Material is { } m && m.HasValue(name)) m.SetFloat(name, value);
    }

    // ---- colour

    public virtual void SetColor(Color col, bool isTemp)
    {
        // A temporary colour is not cached, so the next UpdateColor(null), for instance when a
        // sprite arrives, brings the cached one back.
        if (!isTemp) cacheColor = col;
        UpdateColor(col);
    }

    public virtual void UpdateColor(Color? assignColor)
    {
        if (imageComp == null) return;
        // The panel's colour is multiplied in at display time and kept out of the cache, so
        // repeated updates do not darken the element step by step.
        imageComp.Color = (assignColor ?? cacheColor) * (UiPanel?.PanelColor ?? Color.White);
    }

    public virtual Color GetColor(bool ignoreTemp)
    {
        if (!hasReadElemData) return elementData?.imageCompData?.color ?? Color.White;
        // The cached colour is free of the panel's tint; the one read from the picture below
        // includes it.
        if (ignoreTemp || imageComp == null) return cacheColor;
        return imageComp.Color;
    }

    /// <summary>The image's current colour at the given alpha (not cached).</summary>
    public virtual void SetAlpha(float alpha)
    {
        if (imageComp != null) imageComp.Alpha = alpha;
    }

    // ---- text

    public virtual void SetText(string str)
    {
        // Null leaves the text as it is; an empty string clears it.
        if (str == null || textComp == null) return;
        if (Config.isReplaceBlank && str.Contains(' ')) str = str.Replace(' ', '\u00A0');
        textComp.Text = str;
        cacheData.originTextSrc = str;
    }

    public virtual void SetText(int id) => SetText(TextTable.GetTextOrEmpty(id));

    /// <summary>
    /// Shows characters that are often the same again or change every second (a count-down): unchanged, nothing
    /// happens, and a plain text takes them with no string made. What needs the string (an element that reads it
    /// again, a blank to replace, a size tag to rescale later) is given one through <see cref="SetText(string)"/>.
    /// </summary>
    internal void SetText(ReadOnlySpan<char> chars)
    {
        if (!TakesCharacters || textComp == null || (Config.isReplaceBlank && chars.Contains(' ')) || chars.Contains("<size", StringComparison.Ordinal))
        {
            SetText(new string(chars));
            return;
        }
        textComp.SetText(chars);
        // No size tag to rescale: the rescale has nothing to do for these characters.
        cacheData.originTextSrc = null;
    }

    /// <summary>Whether <see cref="SetText(string)"/> does no more than set the text component.</summary>
    protected virtual bool TakesCharacters => true;

    public virtual void SetFontSize(int size)
    {
        if (textComp == null) return;
        // The size is given for scale factor 1: at a factor of 1.5, 20 becomes 30. The cache may
        // hold 0, but the component gets at least 1.
        cacheData.fontSize = (int)MathF.Round(Factor * size);
        textComp.FontSize = Math.Max(1, cacheData.fontSize);
    }

    public void SetTextPresetData(ElemPresetData pdata)
    {
        if (!hasReadElemData || textComp == null || pdata == null) return;
        if (pdata.textId > 0) SetText(pdata.textId);
        // A colour of four zeros means the preset gives none, and a text id below 1 keeps the
        // current text. Outline id 0 is different: it removes the outline.
        if (pdata.textColor != new Color(0, 0, 0, 0)) SetColor(pdata.textColor, false);
        if (pdata.outlineId == 0) RecycleTextMaterialRes();
        else OutLineManager.Instance.OrderMaterialRes(pdata.outlineId, OnTextMaterialBack);
    }

    public void OnTextMaterialBack(Material mat)
    {
        textMat = mat;
        if (textComp != null) textComp.Material = mat;
    }

    public void RecycleTextMaterialRes()
    {
        if (textMat == null) return;
        if (textComp != null) textComp.Material = null;
        textMat = null;
    }

    public void OnTextFontResBack(string path, object asset)
    {
        if (asset is Font font && textComp != null) textComp.Font = font;
    }

    public virtual void RecycleFontRes()
    {
        // A non-null path marks a reference held; clearing it below makes sure the reference is
        // given back once.
        if (fontPath == null) return;
        if (textComp != null) textComp.Font = null;
        FontLab.Instance.RemoveResRef(fontPath);
        fontPath = null;
    }

    /// <summary>
    /// Returns to the text of the record, so text put in by SetText is lost. False means the record
    /// has no text part or no text component could be had.
    /// </summary>
    public bool RereadTextCompText()
    {
        if (!HasTextCompData || !AttachText()) return false;
        var id = elementData.textCompData.textId;
        var text = id < 1 ? string.Empty : TextTable.GetTextOrEmpty(id);
        ShowTextSource(text);
        cacheData.originTextSrc = text;
        return true;
    }

    // ---- trigger hooks

    public virtual void SetViewTrigger(ViewTrigger vt) => viewTrigger = vt;

    public virtual ViewTrigger FindTriggerInListOrQueueWithSameID(string id) => null;

    public virtual bool TriggerActive()
    {
        // Switching on needs the element to be really visible, while TriggerDeactive works in any
        // state, so a trigger can be switched off after the element is hidden.
        if (!IsElemShowing || UiPanel is { IsPanelShowing: false } || !IsLive || viewTrigger == null) return false;
        viewTrigger.Active();
        return true;
    }

    public virtual bool TriggerDeactive()
    {
        if (viewTrigger == null) return false;
        viewTrigger.DeActive();
        return true;
    }

    /// <summary>Changes the type of the element's press feedback; an element without one is left as it is.</summary>
    public void SetFeedBackType(int type) => feedBack?.SetFeedBackType((UIFeedBack.FeedBackType)type);

    /// <summary>Gives the press feedback back the type of the element's record.</summary>
    public void ResetFeedBackType()
    {
        if (elementData != null) SetFeedBackType(elementData.feedBackType);
    }

    public virtual void OnPressDown() { if (feedBack != null) feedBack.Status = UIFeedBack.FeedBackStatus.pressDown; }
    public virtual void OnMove() { }
    public virtual void OnReleaseUp() { if (feedBack != null) feedBack.Status = UIFeedBack.FeedBackStatus.releaseUp; }
    public virtual void OnCancel() { if (feedBack != null) feedBack.Status = UIFeedBack.FeedBackStatus.releaseUp; }

    /// <summary>Recentres the touch area on the element's middle.</summary>
    public void UpdateTriggerPos()
    {
        // Cleared even without a trigger or rectangle, so Step does not try again each frame.
        hasCacheTriggerPos = false;
        if (viewTrigger == null || rtComp == null) return;
        var p = GetPosition(true);
        var pivot = rtComp.Pivot;
        var size = rtComp.ExtraSize * rtComp.Scale;
        // The position is that of the pivot, so half the size less the pivot's share is added.
        // With pivot (0, 1), size 100 by 40 and position (200, 300), the middle is (250, 280).
        viewTrigger.Set2DPos(new Vector2(p.X + (0.5f - pivot.X) * size.X, p.Y + (0.5f - pivot.Y) * size.Y));
    }

    // ---- tweens

    public bool PlayEnterTween(BaseDelegate cb)
    {
        // Works once per read of the record. When it returns false, the callback was not stored
        // and is not called.
        if (Status != ElementStatus.ResLoading) return false;
        inOutTweenCallback = cb;
        if (CanPlayTween && HasEnterTween && rtComp != null)
        {
            PlayEnterTween();
            return true;
        }
        // Without a tween the element is finished at once, so the callback runs before this method
        // returns.
        Status = ElementStatus.ResLoaded;
        AfterLoadProcess();
        return true;
    }

    public void PlayEnterTween()
    {
        // Runs from the enter record's layout to the cached one. HasEnterTween must be true, as
        // the record is used without a test.
        var e = elementData.enterRtCompData;
        tween.Clear();
        tween.SetTween(e.tweenTime);
        tween.SetPosition(LayoutPosition(e), cacheData.position + (UiPanel?.PanelPosition ?? Vector3.Zero));
        tween.SetRotation(e.rotation, cacheData.rotation);
        tween.SetSizeDelta(e.deltaSize * Factor, cacheData.sizeDelta);
        tween.SetLocalScale(e.scale, cacheData.localScale);
        tween.CallBack = onEnterTweenEnd ??= OnEnterTweenEndCallBack;
        Status = ElementStatus.TweenEnter;
    }

    public bool PlayExitTween(BaseDelegate cb)
    {
        if (Status != ElementStatus.Normal || !CanPlayTween || !HasExitTween) return false;
        // Touch goes off before the element starts to leave, so it cannot be pressed on its way
        // out.
        TriggerDeactive();
        inOutTweenCallback = cb;
        var e = elementData.exitRtCompData;
        tween.Clear();
        tween.SetTween(e.tweenTime);
        tween.SetPosition(cacheData.position, LayoutPosition(e));
        tween.SetRotation(cacheData.rotation, e.rotation);
        tween.SetSizeDelta(cacheData.sizeDelta, e.deltaSize * Factor);
        tween.SetLocalScale(cacheData.localScale, e.scale);
        tween.CallBack = onExitTweenEnd ??= OnExitTweenEndCallBack;
        Status = ElementStatus.TweenExit;
        return true;
    }

    public void PlayPosTween(Vector3 start, Vector3 end, float totalTime, BaseDelegate<bool> callback)
    {
        if (!CanPlayTween || Status is not (ElementStatus.Normal or ElementStatus.TweenPlaying or ElementStatus.TweenExit)) return;
        // The points are taken as the element places itself: an anchored element's stay anchored points. The tween
        // step applies them as anchored positions, so turning them into screen points would add the anchor twice.
        tween.Clear();
        tween.SetTween(totalTime);
        tween.SetPosition(start, end);
        playTweenCallback = callback;
        tween.CallBack = onPlayTweenEnd ??= OnPlayTweenEndCallBack;
        Status = ElementStatus.TweenPlaying;
    }

    public void PlayScaleTween(Vector3 start, Vector3 end, float totalTime, BaseDelegate<bool> callback)
    {
        // Stricter than PlayPosTween: it does not replace a running tween. When refused, the
        // callback is not called.
        if (!CanPlayTween || Status != ElementStatus.Normal) return;
        tween.Clear();
        tween.SetTween(totalTime);
        tween.SetLocalScale(start, end);
        playTweenCallback = callback;
        tween.CallBack = onPlayTweenEnd ??= OnPlayTweenEndCallBack;
        Status = ElementStatus.TweenPlaying;
    }

    public void UpdateTween()
    {
        if (rtComp != null)
        {
            // The values are applied before time is spent, so the first frame shows the start, and
            // the end values are applied on the frame that finds the tween over.
            if (tween.HasPosition) ApplyPosition(tween.Position);
            if (tween.HasLocalScale) rtComp.Scale = new Vector2(tween.LocalScale.X, tween.LocalScale.Y);
            if (tween.HasSizeDelta) rtComp.ExtraSize = tween.SizeDelta;
            if (tween.HasRotation) rtComp.WorldAngles = tween.Rotation;
        }
        if (!tween.IsEnd)
        {
            tween.SpendTime(EngineTime.FrameTime);
            return;
        }
        var cb = tween.CallBack;
        // Cleared before the call, because the callback may start a new tween, which sets its own.
        tween.CallBack = null;
        cb?.Invoke(true);
    }

    /// <summary>
    /// Leaves the rest to the next Step, whose AfterLoadProcess sets Normal and calls the caller's
    /// callback.
    /// </summary>
    public void OnEnterTweenEndCallBack(bool ok) => Status = ElementStatus.ResLoaded;

    public void OnExitTweenEndCallBack(bool ok)
    {
        var c = inOutTweenCallback;
        inOutTweenCallback = null;
        // With a callback the caller decides what becomes of the element; without one it recycles
        // itself.
        if (c != null) c();
        else Recycle();
    }

    public void OnPlayTweenEndCallBack(bool ok)
    {
        // Normal before the callback, so the callback can start the next tween, which
        // PlayScaleTween would otherwise refuse.
        Status = ElementStatus.Normal;
        var c = playTweenCallback;
        playTweenCallback = null;
        c?.Invoke(ok);
    }

    public void InterruptEnterTween()
    {
        // Far more time than a tween lasts, so the update below finds it ended, applies its end
        // values and runs its callback.
        tween.SpendTime(31536000);
        UpdateTween();
        AfterLoadProcess();
    }
}
