/*
 * Turns an element record into components on the owner object and keeps position, size, scale and
 * rotation in cacheData, from which the rectangle is set. ReadElemData runs the readers for
 * picture, text, input field and rectangle, and leaves the element parked off screen with its
 * position pending. Setters change the cache and either apply it at once or set hasCachePos, which
 * the frame step answers with UpdatePosition. ApplyPosition turns a point into the rectangle's
 * offset, for anchored and for screen positions. When the scale factor changes, AspectRotaioComp
 * converts the cached and shown values from currScaleFactor to the new Factor.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The base of every element of a panel: reads its element record, keeps its layout in a cache that drives the
/// rectangle, shows and hides by parking far off screen, holds its sprite, materials and font by reference, and
/// is the hook of its touch trigger.
/// </summary>
public partial class UIComponent : Component
{
    public const int STATE_GRAY = -1;
    public const string DEFAULT_MATERIAL_NAME = "Default UI Material";

    /// <summary>
    /// The order matters: Recycle compares with Created to tell elements in use from recycled and
    /// destroyed ones.
    /// </summary>
    public enum ElementStatus
    {
        Destoryed = 0, Recycled = 1, Created = 2, ResLoading = 3, ResLoaded = 4,
        TweenEnter = 5, Normal = 6, TweenPlaying = 7, TweenExit = 8,
    }

    /// <summary>
    /// The visibility last reported, so that a show or hide event is raised on a change and not at
    /// each check.
    /// </summary>
    protected bool lastActuallyShowState;
    public UiRect rtComp;
    public UiTexturePicture rawImageComp;
    public UiPicture imageComp;
    public UiText textComp;
    public TextEffect textEffectComp;
    public OverWriteInputField inputFieldComp;
    public ElementData elementData;
    public ViewTrigger viewTrigger;
    /// <summary>
    /// Multiplies the parking distance of SetToDisablePlace; at 0 a hidden element would stay where
    /// it was.
    /// </summary>
    public uint Layer = 1;
    /// <summary>
    /// True once all readers succeeded. Until then most position and size setters return without
    /// storing anything.
    /// </summary>
    protected bool hasReadElemData;
    /// <summary>
    /// The cached position is newer than the one on the rectangle, or the element is parked and has
    /// to be brought back.
    /// </summary>
    protected bool hasCachePos;
    protected bool finishReadElemData;
    private string elementName;
    protected Color cacheColor = Color.White;
    protected Vector3 originPos;
    protected BaseDelegate inOutTweenCallback;
    protected SpriteRes imageSpriteRes;
    protected Material imageMat;
    protected Material textMat;
    protected uint usingSpriteIndex;
    /// <summary>
    /// Number of the last sprite order; usingSpriteIndex is that of the sprite shown, and comparing
    /// the two tells late answers from new ones.
    /// </summary>
    protected uint reqingSpriteIndex;
    public readonly UIElemCacheData cacheData = new();
    protected readonly UIElemTween tween = new();
    protected UIFeedBack feedBack;
    /// <summary>
    /// The element has moved and its touch area has yet to follow.
    /// </summary>
    protected bool hasCacheTriggerPos;
    protected bool imageMatChanglable;
    protected float currScaleFactor = 1;
    /// <summary>
    /// The factor from which size tags in the text are rescaled. It is kept apart from
    /// currScaleFactor because AspectRotaioComp does not move it; UpdateFontScaleFactor does.
    /// </summary>
    protected float currFontScaleFactor = 1;
    private string imageMatPath;
    private string fontPath;
    private static Regex sizeRegex;

    public bool UseAnchorPosition { get; set; }
    public bool IsElemShowing { get; protected set; }
    public UICompInstance UiPanel { get; set; }
    public ElementStatus Status { get; protected set; } = ElementStatus.Created;

    public string CustomID => elementData?.customId;
    public string ElemId => elementData?.elemId;
    public bool HasReadElemData => hasReadElemData;

    /// <summary>The object's name, "{0:D3}({1}){2}" of order, type and custom id (or element id); computed once.</summary>
    public string ElementName
    {
        get
        {
            // An order of 7 starts the name with "007". The name stays as first built even if
            // another record is read later, and is null while there is no record.
            if (elementName == null && elementData != null)
                elementName = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D3}({1}){2}", elementData.elemOrder,
                    elementData.elemType, string.IsNullOrEmpty(elementData.customId) ? elementData.elemId : elementData.customId);
            return elementName;
        }
    }

    /// <summary>
    /// These tests are false without a record, without that part of it, or when the part is not
    /// marked as initialised, so readers may use the part once its test is true.
    /// </summary>
    public bool HasRectTransformCompData => elementData?.rtCompData is { isInited: true };
    public bool HasImageCompData => elementData?.imageCompData is { isInited: true };
    public bool HasTextCompData => elementData?.textCompData is { isInited: true };
    public bool HasDynamicListCompData => elementData?.dynamicListCompData?.GetBool("isInited") == true;
    public bool HasDynamicQueueCompData => elementData?.dynamicQueueCompData?.GetBool("isInited") == true;
    public bool HasInputFieldCompData => elementData?.inputFieldCompData is { isInited: true };
    public bool HasTextEffectCompData => elementData?.textEffectCompData is { isInited: true };
    public bool HasEnterTween => elementData?.enterRtCompData is { isInited: true };
    public bool HasExitTween => elementData?.exitRtCompData is { isInited: true };

    protected static float Factor => UIRoot.ScaleFactorBaseOn720;

    // ---- reading the record

    /// <summary>Reads the element record (a null record re-reads the stored one); false when a reader failed.</summary>
    public virtual bool ReadElemData(ElementData elemData = null, bool? useAnchorPosition = null)
    {
        if (elemData != null) elementData = elemData;
        if (elementData == null) return false;
        if (useAnchorPosition.HasValue) UseAnchorPosition = useAnchorPosition.Value;
        var result = true;
        // The chain moves on while readers succeed and stops at the first failure, so after a
        // failed picture neither text nor rectangle is read.
        if (HasImageCompData && !ReadImageCompData()) result = false;
        else if (HasTextCompData && !ReadTextCompData()) result = false;
        else if (HasInputFieldCompData && !ReadInputFieldCompData()) result = false;
        else if (HasRectTransformCompData) result = ReadRectTransformCompData();
        hasReadElemData = result;
        finishReadElemData = false;
        // Visibility starts from the owner's own active flag, not from an earlier Show or Hide.
        IsElemShowing = Owner != null && Owner.ActiveOwn;
        Status = ElementStatus.ResLoading;
        // All sizes were just computed with the current factor, so later rescaling starts from it.
        currScaleFactor = currFontScaleFactor = Factor;
        return result;
    }

    protected bool AttachRect()
    {
        rtComp ??= Owner?.GetOrAttach<UiRect>();
        return rtComp != null;
    }

    protected bool AttachImage()
    {
        if (imageComp == null && Owner != null)
        {
            imageComp = Owner.Get<UiPicture>();
            // Element images keep their own material under a list's or a scroll view's clip.
            if (imageComp == null && Owner.Get<UiVisual>() == null) imageComp = Owner.Attach<MaskImage>();
            if (imageComp != null) imageComp.TakesHits = false;
        }
        return imageComp != null;
    }

    protected bool AttachText()
    {
        if (textComp == null && Owner != null)
        {
            textComp = Owner.Get<UiText>();
            if (textComp == null)
            {
                // Text shares the object with no other visual: a text over a picture goes on a child.
                var host = Owner;
                // The child fills its parent, so the text has the same area as the element.
                if (Owner.Get<UiVisual>() != null)
                {
                    host = new EngineObject("text");
                    host.Transform.SetParent(Owner.Transform);
                    host.Attach<UiRect>().Fill();
                }
                textComp = host.Attach<UiText>();
                textComp.RichText = true;
                textComp.TakesHits = false;
                if (elementData?.textCompData is { supportEmoji: true }) host.Attach<InlineText>().Bind(textComp);
            }
        }
        return textComp != null;
    }

    public virtual bool ReadRectTransformCompData()
    {
        if (!AttachRect()) return false;
        var rt = elementData.rtCompData;
        // Kept as the element's home place: GetPosition gives it while the element is hidden.
        originPos = LayoutPosition(rt);
        cacheData.position = originPos;
        // Anchors and pivot are set before ApplyPosition below, which computes the offset from
        // them.
        rtComp.AnchorLow = ClampBannerAnchor(rt.anchorMin, rt);
        rtComp.AnchorHigh = ClampBannerAnchor(rt.anchorMax, rt);
        rtComp.Pivot = rt.pivot;
        cacheData.rotation = rt.rotation;
        rtComp.WorldAngles = rt.rotation;
        cacheData.localScale = rt.scale;
        rtComp.Scale = new Vector2(rt.scale.X, rt.scale.Y);
        cacheData.sizeDelta = rt.deltaSize * Factor;
        rtComp.ExtraSize = cacheData.sizeDelta;
        // Placed off screen at first and marked pending, so the element is not seen before its
        // first UpdatePosition.
        ApplyPosition(originPos + new Vector3(UIManager.UI_SHOW_HIDE_DETAL, 0));
        hasCachePos = true;
        return true;
    }

    public virtual bool ReadImageCompData()
    {
        if (!AttachImage()) return false;
        var d = elementData.imageCompData;
        // The colour comes before SetImage, which sets alpha to 0 while the sprite loads; the
        // other way round, the picture would show without its sprite.
        SetColor(d.color, false);
        // Values outside the enum are pulled to its ends, so 7 is read as 3 and -1 as 0.
        imageComp.Kind = (UiPictureKind)Math.Clamp(d.imageType, 0, 3);
        imageComp.FillWay = (UiFillWay)Math.Clamp(d.fillMethod, 0, 4);
        imageComp.FillPart = d.fillAmount;
        imageComp.FillMiddle = d.fillCenter == 1;
        imageComp.FillStart = d.fillOrigin;
        imageComp.Clockwise = d.fillClockWise;
        // Asked for only while no material is held, so reading the record again after reuse does
        // not take another reference.
        if (imageMat == null && !string.IsNullOrEmpty(d.matName) && d.matName != DEFAULT_MATERIAL_NAME)
        {
            var path = UIAssetName.UIMatPath(d.matName);
            if (path != null) MaterialLab.Instance.RequestRes(path, OnImageMaterialBack, false, null);
        }
        SetImage(d.imageName);
        return true;
    }

    public virtual bool ReadTextCompData()
    {
        if (!AttachText()) return false;
        var d = elementData.textCompData;
        // MathF.Round takes halves to the even number: 15 at a factor of 1.5 is 22.5 and becomes
        // 22.
        cacheData.fontSize = (int)MathF.Round(Factor * d.fontSize);
        textComp.FontSize = Math.Max(1, cacheData.fontSize);
        textComp.Style = (UiFontStyle)(d.fontStyle & 3);
        textComp.Color = d.fontColor;
        var text = d.textId < 1 ? string.Empty : TextTable.GetTextOrEmpty(d.textId);
        textComp.Text = text;
        cacheData.originTextSrc = text;
        textComp.LineSpacing = d.lineSpacing;
        textComp.Align = (TextAlign)Math.Clamp(d.alignment, 0, 8);
        // Bit 0 turns wrapping off and bit 1 lets text run past the bottom: 0 wraps and cuts, 1
        // only stops wrapping, 2 only stops cutting, 3 does both.
        textComp.Wrap = (d.overflow & 1) != 0 ? UiTextWrap.Overflow : UiTextWrap.Wrap;
        textComp.Spill = (d.overflow & 2) != 0 ? UiTextSpill.Overflow : UiTextSpill.Truncate;
        SetColor(d.fontColor, false);
        if (d.outlineId != 0) OutLineManager.Instance.OrderMaterialRes(d.outlineId, OnTextMaterialBack);
        // A path already set means the font was requested before; the reference is given back in
        // RecycleFontRes.
        if (fontPath == null && !string.IsNullOrEmpty(d.fontName))
        {
            fontPath = UIAssetName.UIFontPath(d.fontName);
            if (fontPath != null) FontLab.Instance.RequestRes(fontPath, OnTextFontResBack, false, null);
        }
        return !HasTextEffectCompData || ReadTextEffectCompData();
    }

    public virtual bool ReadTextEffectCompData()
    {
        // The effect has to sit on the object that carries the text, which is a child when the
        // element also has a picture.
        var host = textComp?.Owner ?? Owner;
        textEffectComp ??= host?.GetOrAttach<TextEffect>();
        if (textEffectComp == null)
        {
            CustomDebug.LogErrorFormat("{0}添加TextEffect组件失败.", ElementName);
            // A missing effect is logged but does not fail the read, as the text can be shown
            // without it.
            return true;
        }
        textEffectComp.Apply(elementData.textEffectCompData);
        return true;
    }

    public virtual bool ReadInputFieldCompData()
    {
        if (inputFieldComp == null && Owner != null) inputFieldComp = Owner.GetOrAttach<OverWriteInputField>();
        if (inputFieldComp == null)
        {
            CustomDebug.LogErrorFormat("{0}添加OverWriteInputField组件失败.", ElementName);
            return false;
        }
        var d = elementData.inputFieldCompData;
        var hint = inputFieldComp.PlaceHolder;
        // An input field may have no placeholder; the hint settings are then skipped and the read
        // still succeeds.
        if (hint != null)
        {
            hint.Align = (TextAlign)Math.Clamp(d.preAlignment, 0, 8);
            hint.FontSize = Math.Max(1, (int)MathF.Round(Factor * d.preFontSize));
            hint.Color = d.preFontColor;
            hint.Text = d.preTextId < 1 ? string.Empty : TextTable.GetTextOrEmpty(d.preTextId);
        }
        // The field's own picture, if it has one, becomes the element's, so colour and sprite
        // calls reach it.
        imageComp = Owner.Get<UiPicture>();
        return true;
    }

    // ---- anchors and positions

    public static Vector2 ClampBannerAnchor(Vector2 anchor, RectTransformCompData rt = null)
    {
        if (!Config.hasBanner) return anchor;
        // An element stretched vertically keeps its anchors; capping its upper one would change
        // its height.
        if (rt != null && rt.anchorMin.Y != rt.anchorMax.Y) return anchor;
        // Caps the anchor below the banner: with an offsetPercent of 0.05, an anchor at 1 moves to
        // 0.95 and one at 0.5 stays.
        return new Vector2(anchor.X, Math.Min(anchor.Y, 1 - Config.offsetPercent));
    }

    public static Vector3 ConvertToWorldPos(Vector2 anchorMin, Vector2 anchorMax, Vector3 p)
    {
        // A stretched axis uses the middle between its anchors: 0 and 1 give 0.5, so on a screen
        // 1000 wide an x of 20 becomes 520.
        var rx = anchorMin.X == anchorMax.X ? anchorMin.X : (anchorMin.X + anchorMax.X) / 2;
        var ry = anchorMin.Y == anchorMax.Y ? anchorMin.Y : (anchorMin.Y + anchorMax.Y) / 2;
        return new Vector3(p.X + rx * App.ScreenWidth, p.Y + ry * App.ScreenHeight, p.Z);
    }

    protected Vector3 LayoutPosition(RectTransformCompData rt)
    {
        var p = rt.position * Factor;
        // The record's position is scaled by Factor, but the anchor part is added after that in
        // real screen pixels and so needs no scaling.
        return UseAnchorPosition ? p : ConvertToWorldPos(ClampBannerAnchor(rt.anchorMin, rt), ClampBannerAnchor(rt.anchorMax, rt), p);
    }

    public Vector3 GetPositoinFromRtCompData() => hasReadElemData ? originPos : Vector3.Zero;

    protected Vector3 PanelOffset => UiPanel?.PanelPosition ?? Vector3.Zero;

    /// <summary>Puts the element's pivot at <paramref name="p"/>: anchored, or a world (screen) point.</summary>
    protected void ApplyPosition(Vector3 p)
    {
        if (rtComp == null) return;
        if (UseAnchorPosition)
        {
            // An anchored position is already relative to the anchor, so it is the offset itself.
            rtComp.Offset = new Vector2(p.X, p.Y);
            return;
        }
        // The anchor point in world units: the parent's box at the pivot point between the anchors.
        var parent = ParentRect();
        Vector2 anchorWorld;
        if (parent == null) anchorWorld = Vector2.Zero;
        else if (parent.Owner.Get<UiBoard>() != null || UiPanel != null && parent.Transform == UiPanel.CacheTransform)
        {
            // A panel's canvas spans the screen in pixels: no layout pass is needed to find the anchor point. The
            // panel's root is that canvas even while its elements are read, before the canvas is put on it.
            var screen = new Vector2(App.ScreenWidth, App.ScreenHeight);
            anchorWorld = (rtComp.AnchorLow + (rtComp.AnchorHigh - rtComp.AnchorLow) * rtComp.Pivot) * screen;
        }
        else
        {
            var box = parent.Box;
            var a0 = box.Position + rtComp.AnchorLow * box.Size;
            var a1 = box.Position + rtComp.AnchorHigh * box.Size;
            anchorWorld = Vector2.Transform(a0 + (a1 - a0) * rtComp.Pivot, parent.ToWorld);
        }
        // What is left after the anchor point is the offset. On a 1000 by 2000 screen with anchors
        // at the middle, the point (600, 1000) less (500, 1000) gives (100, 0).
        rtComp.Offset = new Vector2(p.X, p.Y) - anchorWorld;
    }

    private UiRect ParentRect()
    {
        // Ancestors without a rectangle are passed over, so the nearest one that has a box counts.
        for (var t = Transform?.Parent; t != null; t = t.Parent)
            if (t.Owner.Get<UiRect>() is { } r) return r;
        return null;
    }

    public virtual void UpdatePosition()
    {
        if (!hasReadElemData || !IsElemShowing) return;
        ApplyPosition(cacheData.position + PanelOffset);
        MoveEffect(cacheData.position + PanelOffset);
        // The touch area is left to the next Step, so several moves in one frame cost one update.
        hasCacheTriggerPos = true;
        hasCachePos = false;
    }

    public void SetPosition(float? x, float? y, bool adaptRelolution, bool directly)
    {
        // A hidden element ignores the call and does not store it; SetDeltaPosition does store its
        // change while hidden.
        if (!hasReadElemData || !IsElemShowing) return;
        var f = adaptRelolution ? Factor : 1;
        var p = cacheData.position;
        // An axis given as null keeps its cached value, which is already scaled and is not
        // multiplied again.
        if (x.HasValue) p.X = x.Value * f;
        if (y.HasValue) p.Y = y.Value * f;
        cacheData.position = p;
        if (directly) UpdatePosition();
        else hasCachePos = true;
    }

    public void SetPosition(Vector3 pos, bool adaptRelolution, bool directly)
    {
        if (!hasReadElemData || !IsElemShowing) return;
        cacheData.position = adaptRelolution ? pos * Factor : pos;
        if (directly) UpdatePosition();
        else hasCachePos = true;
    }

    public virtual void SetDeltaPosition(float? x, float? y)
    {
        if (!hasReadElemData) return;
        // The change is added as given, without Factor, and takes effect with the next
        // UpdatePosition.
        cacheData.position += new Vector3(x ?? 0, y ?? 0, 0);
        hasCachePos = true;
    }

    public virtual void ResetPosition(bool directly)
    {
        if (!hasReadElemData || !IsElemShowing || !HasRectTransformCompData) return;
        cacheData.position = LayoutPosition(elementData.rtCompData);
        if (directly) UpdatePosition();
        else hasCachePos = true;
    }

    /// <summary>Parks the element far off screen, deeper levels further, instead of deactivating it.</summary>
    public void SetToDisablePlace()
    {
        if (!hasReadElemData || rtComp == null) return;
        // Only the rectangle moves. The cached position stays, and with hasCachePos set it brings
        // the element back when it next shows.
        ApplyPosition(cacheData.position + PanelOffset + new Vector3(UIManager.UI_SHOW_HIDE_DETAL * Layer, 0));
        hasCachePos = true;
    }

    public Vector3 GetPosition(bool inWorldSpace)
    {
        // A hidden element is parked, so its real place would mislead; the place from the record
        // is given, without panel offset or later moves.
        if (!IsElemShowing) return GetPositoinFromRtCompData();
        // An anchored place is relative to the parents, whose own may still wait for the frame: applied first.
        if (inWorldSpace && UseAnchorPosition) ApplyPendingPositions();
        // A pending position is reported as if already applied, so a caller reads back what it has
        // just set.
        if (hasCachePos) return cacheData.position + PanelOffset;
        if (rtComp == null) return Vector3.Zero;
        if (inWorldSpace || !UseAnchorPosition)
        {
            // The rectangle's own origin taken into world space, which includes the parents'
            // placement.
            var w = Vector2.Transform(Vector2.Zero, rtComp.ToWorld);
            return new Vector3(w, 0);
        }
        return new Vector3(rtComp.Offset, 0);
    }

    // ---- size, pivot, scale, rotation

    public Vector2 GetSize()
    {
        if (!hasReadElemData || rtComp == null) return (elementData?.rtCompData?.deltaSize ?? Vector2.Zero) * Factor;
        var s = rtComp.Size;
        // Decided per axis: with equal anchors the size is ExtraSize, while on a stretched axis
        // ExtraSize is only a difference, so the laid-out size is used.
        return new Vector2(rtComp.AnchorLow.X == rtComp.AnchorHigh.X ? rtComp.ExtraSize.X : s.X,
            rtComp.AnchorLow.Y == rtComp.AnchorHigh.Y ? rtComp.ExtraSize.Y : s.Y);
    }

    public void SetSize(Vector2 size)
    {
        if (!hasReadElemData || rtComp == null) return;
        // Taken as given, in scaled units; ResetSize multiplies the record's size by Factor before
        // it calls this.
        rtComp.ExtraSize = size;
        cacheData.sizeDelta = size;
        ResizeTriggerArea();
    }

    public void ResetSize()
    {
        if (!hasReadElemData || !HasRectTransformCompData) return;
        SetSize(elementData.rtCompData.deltaSize * Factor);
    }

    protected void ResizeTriggerArea()
    {
        if (viewTrigger?.TriggerAera == null) return;
        var r = GetRect(false);
        viewTrigger.TriggerAera.SetRect(r.X, r.Y, r.XMax, r.YMax);
    }

    public Vector2 GetPivot() => hasReadElemData && HasRectTransformCompData ? elementData.rtCompData.pivot : Vector2.Zero;

    public Vector2 GetScale(bool ignoreTemp)
    {
        if (!hasReadElemData) { var s = elementData?.rtCompData?.scale ?? Vector3.One; return new Vector2(s.X, s.Y); }
        // The cached scale leaves out temporary changes and the panel's scale; the rectangle's own
        // may include both.
        if (ignoreTemp || rtComp == null) return new Vector2(cacheData.localScale.X, cacheData.localScale.Y);
        return rtComp.Scale;
    }

    public void SetScale(Vector3 scale, bool isTemp)
    {
        if (rtComp == null) return;
        rtComp.Scale = new Vector2(scale.X, scale.Y);
        if (!isTemp) cacheData.localScale = scale;
    }

    public void UpdateScale()
    {
        if (rtComp == null) return;
        // Starts from the cached scale, so a temporary one is dropped and the panel's scale is not
        // applied twice.
        var s = cacheData.localScale * (UiPanel?.PanelScale ?? Vector3.One);
        rtComp.Scale = new Vector2(s.X, s.Y);
    }

    /// <summary>The element's Euler angles in the world while it shows, else those of its layout.</summary>
    public Vector3 GetRotation()
    {
        if (!IsElemShowing || rtComp == null) return cacheData.rotation;
        return rtComp.WorldAngles;
    }

    /// <summary>The element's Euler angles in the world; an absent component keeps its current value.</summary>
    public void SetRotation(float? x = null, float? y = null, float? z = null)
    {
        if (rtComp == null) return;
        var now = rtComp.WorldAngles;
        rtComp.WorldAngles = new Vector3(x ?? now.X, y ?? now.Y, z ?? now.Z);
    }

    /// <summary>As <see cref="SetRotation"/>, once the record has been read.</summary>
    public void SetEulerAngles(float? x = null, float? y = null, float? z = null)
    {
        if (hasReadElemData) SetRotation(x, y, z);
    }

    public virtual void SetAngle(Vector3 angles)
    {
        if (rtComp != null) rtComp.Angles = angles;
    }

    public virtual void SetAngle(float angle)
    {
        if (rtComp != null) rtComp.Rotation = angle;
    }

    /// <summary>The element's rectangle: min and max from its position, pivot, size and scale.</summary>
    public virtual Rect GetRect(bool inWorldSpace)
    {
        var p = GetPosition(inWorldSpace);
        var size = GetSize();
        if (inWorldSpace || !UseAnchorPosition)
        {
            var scale = GetScale(false);
            var pivot = rtComp?.Pivot ?? GetPivot();
            // The pivot's share of the scaled size lies below the point and the rest above it.
            // With position (200, 300), size 100 by 40, pivot (0, 1) and scale 1, the rectangle
            // runs from (200, 260) to (300, 300).
            var min = new Vector2(p.X, p.Y) - pivot * size * scale;
            var max = new Vector2(p.X, p.Y) + size * scale * (Vector2.One - pivot);
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
        return new Rect(p.X - size.X / 2, p.Y - size.Y / 2, size.X, size.Y);
    }

    public void SetParent(UIComponent parent)
    {
        if (!hasReadElemData || parent == null) return;
        // Read before the object changes parent, as the world position depends on the parent.
        var pos = GetPosition(false);
        if (!UseAnchorPosition && Transform.Parent != null) pos -= Transform.Parent.Position;
        Transform.SetParent(parent.Transform);
        UseAnchorPosition = true;
        SetPosition(pos, false, false);
    }

    public void UpdatePanelData()
    {
        if (!IsElemShowing || !hasReadElemData || UiPanel == null) return;
        UpdatePosition();
        UpdateScale();
        UpdateColor(null);
    }

    public bool GetElemShowState() => IsElemShowing;

    // ---- adaptation to a new scale factor

    public virtual void AspectRotaioComp()
    {
        // The steps compare currScaleFactor with Factor, so it is updated last; moved up, it would
        // leave them with nothing to rescale.
        AspectRatioPos();
        AspectRatioRedDot();
        AspectRatioSize();
        AspectRatioTextFontScale();
        UpdateDynDfffectArea();
        AspectRatioPlaceholder();
        // Font sizes are recomputed only when the factor grows. When it shrinks,
        // AspectRatioTextFontScale makes the text smaller through its scale instead.
        if (currScaleFactor < Factor)
        {
            AspectRatioFont();
            SetTextContentFontSize();
        }
        hasCachePos = true;
        currScaleFactor = Factor;
    }

    public void AspectRatioPos()
    {
        // From factor 1 to 1.5 an x of 200 becomes 300. The test for above 0 keeps the division
        // valid.
        if (currScaleFactor != Factor && currScaleFactor > 0) cacheData.position = cacheData.position / currScaleFactor * Factor;
    }

    public virtual void AspectRatioSize()
    {
        if (rtComp == null) return;
        if (currScaleFactor != Factor && currScaleFactor > 0)
        {
            // Uses the size now on the rectangle, so the cache takes over that size too.
            cacheData.sizeDelta = rtComp.ExtraSize / currScaleFactor * Factor;
            rtComp.ExtraSize = cacheData.sizeDelta;
        }
        ResizeTriggerArea();
    }

    public void AspectRatioTextFontScale()
    {
        if (textComp == null || rtComp == null) return;
        // A growing factor goes into the font size, so the scale returns to the layout's;
        // otherwise the text would grow twice.
        if (currScaleFactor < Factor) rtComp.Scale = new Vector2(cacheData.localScale.X, cacheData.localScale.Y);
        else if (currScaleFactor > 0) rtComp.Scale = rtComp.Scale / currScaleFactor * Factor;
        // A text with an outline asks for its material again, and OnTextMaterialBack replaces the
        // old one.
        if (elementData?.textCompData is { outlineId: not 0 } d && textMat != null)
            OutLineManager.Instance.OrderMaterialRes(d.outlineId, OnTextMaterialBack);
    }

    public void AspectRatioPlaceholder()
    {
        if (inputFieldComp?.PlaceHolder is { } hint && elementData?.inputFieldCompData is { } d)
            hint.FontSize = Math.Max(1, (int)MathF.Round(Factor * d.preFontSize));
    }

    public void AspectRatioFont()
    {
        if (textComp == null || !HasTextCompData || currScaleFactor == Factor) return;
        // Rounds down, unlike the first read: 17 at a factor of 1.5 is 25 here and 26 there.
        cacheData.fontSize = (int)MathF.Floor(Factor * elementData.textCompData.fontSize);
        textComp.FontSize = Math.Max(1, cacheData.fontSize);
    }

    /// <summary>Rescales every size tag of the text last set from the font factor to the current one.</summary>
    public void SetTextContentFontSize()
    {
        if (textComp == null || string.IsNullOrEmpty(cacheData.originTextSrc)) return;
        sizeRegex ??= new Regex(@"<size=\d*>", RegexOptions.CultureInvariant);
        var work = cacheData.originTextSrc;
        // Tags are found in the stored source, which is not overwritten, so repeated rescaling
        // does not add up. With a font factor of 1 and a Factor of 1.5, a size of 20 becomes 30.
        foreach (Match m in sizeRegex.Matches(cacheData.originTextSrc))
        {
            var digits = Regex.Match(m.Value, @"\d+");
            // The pattern also matches a tag without digits, which is left as it is; a number too
            // large for an int counts as 0.
            if (!digits.Success) continue;
            var n = int.TryParse(digits.Value, out var v) ? v : 0;
            var size = (int)MathF.Round(n / currFontScaleFactor * Factor);
            work = work.Replace(m.Value, "<size=" + size.ToString(System.Globalization.CultureInfo.InvariantCulture) + ">");
        }
        ShowTextSource(work);
    }

    /// <summary>Shows a source text on the text component; a rich inline text shows it with its markup read.</summary>
    protected virtual void ShowTextSource(string source) => textComp.Text = source;

    /// <summary>
    /// Call this after the size tags have been rescaled; called before, it would make the ratio 1
    /// and leave them at their old size.
    /// </summary>
    public virtual void UpdateFontScaleFactor() => currFontScaleFactor = Factor;

    public virtual void AspectRatioSpecialData() { }
}
