/*
 * Keeps the latest values of one queue entry apart from the panel that displays them, so the entry
 * can lose its row and later fill another. DealContentUpdateRequest stores values and marks what
 * changed, and ApplyVO writes them to the row at once or when its panel has loaded. SetPos tells
 * the caller whether the entry needs a row or should give its row up; the entry itself neither
 * fetches nor returns rows. After a new row is set with SetArtComp, Show makes the next write a
 * complete one.
 */
using System.Numerics;
using KX.Core;

namespace KX.UI;

/// <summary>
/// One entry of a chat-style queue: its style, its element records, its centre, and the row it holds while it lies
/// in the view band. Only dirty properties reach the row, except right after the entry received it.
/// </summary>
public sealed class DQueueDataContent
{
    private int index;
    private int typeIndex;
    /// <summary>
    /// The style asked for; typeIndex keeps the old one until ApplyTargetIndexToIndex is called.
    /// </summary>
    private int targetTypeIndex;
    /// <summary>
    /// One record per element id, in order of first use; they outlast the row.
    /// </summary>
    private readonly List<DListDataContentVO> vosList = [];
    private DQueueArtContent artContent;
    private BaseDelegate<int> sizeChangeCallback;
    private BaseDelegate<int, string> clickCallback;
    private BaseDelegate<DQueueDataContent> changeTypeMethod;
    /// <summary>
    /// Values are waiting for a row; set by ApplyVO and cleared once a ready row is being written.
    /// </summary>
    private bool isDataDirty;
    /// <summary>
    /// Makes the next write cover unchanged values too, then falls back to false.
    /// </summary>
    private bool forceReflashAllData;
    private bool isInUsed;
    private Vector4 parentRect;
    private Vector2 targetPos;
    /// <summary>
    /// 0 tests the band along Y, any other value along X.
    /// </summary>
    private int vOrHType;
    private readonly BaseDelegate<string> onLoaded;

    public DQueueDataContent() => onLoaded = CompInstanceLoaded;

    public int Index
    {
        get => index;
        set
        {
            index = value;
            // The row carries its own copy of the number for clicks, so it has to follow when the
            // entries are renumbered.
            if (artContent != null) artContent.dataIndex = value;
        }
    }

    public int TypeIndex => typeIndex;
    public Vector2 GetPos => targetPos;
    public bool IsInUsed => isInUsed;
    public DQueueArtContent ArtContent => artContent;
    public bool GotCompIns => artContent?.UIPnl != null;
    public UICompInstance CompInstance => artContent?.UIPnl;
    public bool ArtCompReady => artContent != null && artContent.IsReady;
    public int Count => vosList.Count;

    /// <summary>
    /// Prepares the entry for new use by dropping old records and pending data. The row and the
    /// position are not touched here; Hide clears those.
    /// </summary>
    public void Init(int idx, int vOrH, int style, Vector4 rect, BaseDelegate<int> sizeChange, BaseDelegate<int, string> click)
    {
        index = idx;
        vOrHType = vOrH;
        typeIndex = targetTypeIndex = style;
        parentRect = rect;
        sizeChangeCallback = sizeChange;
        clickCallback = click;
        isDataDirty = false;
        isInUsed = true;
        vosList.Clear();
    }

    public void SetChangeStyleMethod(BaseDelegate<DQueueDataContent> cb) => changeTypeMethod = cb;

    /// <summary>
    /// Creates the record when the id is new, so the result is never null, but asking for an id
    /// also adds it to the list.
    /// </summary>
    public DListDataContentVO GetDataVOByID(string id)
    {
        foreach (var v in vosList)
            if (string.Equals(v.compID, id, StringComparison.Ordinal)) return v;
        var vo = new DListDataContentVO(id);
        vosList.Add(vo);
        return vo;
    }

    /// <summary>Applies one record of the queue's operation types; other types are ignored.</summary>
    public void DealContentUpdateRequest(DDataUpdateReq r)
    {
        if (r == null) return;
        // A style change concerns the whole entry and no single element, so it is handled before
        // any record is looked up.
        if (r.opertateType == 8) { SetChangeCompType(r.intValue); return; }
        // Checked before the lookup, because GetDataVOByID would otherwise add an empty record for
        // a type that is not handled.
        if (!Handles(r.opertateType)) return;
        var vo = GetDataVOByID(r.compID);
        switch (r.opertateType)
        {
            // Most cases follow this pattern: a value equal to the stored one sets no mark, so
            // sending the same text twice causes one write.
            case 1: if (vo.compContent != r.compContent) { vo.compContent = r.compContent; vo.isContentDirty = 1; } break;
            case 2: { var v = FormatChangeTool.ChangeFloatArrayToVec3(r.fArray); if (v != vo.angle) { vo.angle = v; vo.isAngleDirty = 1; } break; }
            case 3: { var v = FormatChangeTool.ChangeFloatArrayToVec3(r.fArray); if (v != vo.scale) { vo.scale = v; vo.isScaleDirty = 1; } break; }
            case 4: { var a = r.boolValue ? 1 : 0; if (a != vo.activeState) { vo.activeState = a; vo.isActiveDirty = 1; } break; }
            case 5: if (!DListDataContentVO.ArrayTheSame(vo.itemIcon, r.itemIconProp)) { vo.itemIcon = r.itemIconProp; vo.isItemIconDirty = 1; } break;
            // An empty text is marked even when it equals the stored one, so it is written again;
            // types 22 and 23 do the same.
            case 9: if (vo.buttonText != r.compContent || r.compContent == string.Empty) { vo.buttonText = r.compContent; vo.isButtonTextDirty = 1; } break;
            case 11: if (!DListDataContentVO.ArrayTheSame(vo.buttonProp, r.fArray)) { vo.buttonProp = r.fArray; vo.isButtonPropDirty = 1; } break;
            case 13: if (vo.progress != r.floatValue) { vo.progress = r.floatValue; vo.isProgressDirty = 1; } break;
            case 14: { var c = FormatChangeTool.ChangeFloatArrayToColor(r.fArray); if (c != vo.color) { vo.color = c; vo.isColorDirty = 1; } break; }
            case 15: if (!DListDataContentVO.ArrayTheSame(vo.pointArray, r.itemIconProp)) { vo.pointArray = r.itemIconProp; vo.isActivePoinDirty = 1; } break;
            case 16: if (vo.imgProgress != r.floatValue) { vo.imgProgress = r.floatValue; vo.isImgProgressDirty = 1; } break;
            case 18: if (vo.inTextNum != r.intValue) { vo.inTextNum = r.intValue; vo.isInTextNumDirty = 1; } break;
            // A null sprite is ignored and keeps the old image, while any other is marked without
            // a comparison.
            case 19: if (r.sprite != null) { vo.imageSprite = r.sprite; vo.isImageSpriteDirty = 1; } break;
            case 20: if (r.intArray != null) { vo.intArray = r.intArray; vo.isEffectDirty = 1; } break;
            case 21: if (vo.stateValue != r.intValue) { vo.stateValue = r.intValue; vo.isStateDirty = 1; } break;
            case 22: if (vo.buttonRTopText != r.compContent || r.compContent == string.Empty) { vo.buttonRTopText = r.compContent; vo.isButtonRTopTextDirty = 1; } break;
            case 23: if (vo.buttonOrderText != r.compContent || r.compContent == string.Empty) { vo.buttonOrderText = r.compContent; vo.isButtonOderTextDirty = 1; } break;
            // Outline and gradient are marked on every request, equal or not.
            case 30: vo.outlineId = r.uintValue; vo.isOutlineDirty = 1; break;
            case 36: vo.gradientColor = r.stringArray; vo.isGradientColorDirty = 1; break;
            case 38: if (!DListDataContentVO.ArrayTheSame(vo.sizeArray, r.fArray)) { vo.sizeArray = r.fArray; vo.isSizeDirty = 1; } break;
            case 39: if (!DListDataContentVO.ArrayTheSame(vo.posArray, r.fArray)) { vo.posArray = r.fArray; vo.isPosDirty = 1; } break;
            case 40: if (vo.alignmentValue != r.intValue) { vo.alignmentValue = r.intValue; vo.isAlignmentDirty = 1; } break;
            case 41: if (vo.emojiSize != r.floatValue) { vo.emojiSize = r.floatValue; vo.isEmojiSizeDirty = 1; } break;
            case 42: if (vo.imgPercentSize != r.floatValue) { vo.imgPercentSize = r.floatValue; vo.isImgPercentSizeDirty = 1; } break;
            case 43: if (!DListDataContentVO.ArrayTheSame(vo.imgColorArray, r.colorArray)) { vo.imgColorArray = r.colorArray; vo.isImgColorArrayDirty = 1; } break;
        }
    }

    /// <summary>
    /// Has to list the same types as the switch above: a case added there alone is never reached,
    /// and a type added here alone, such as 17, would only create an empty record.
    /// </summary>
    private static bool Handles(int type) => type is (>= 1 and <= 5) or 9 or 11 or (>= 13 and <= 16) or (>= 18 and <= 23) or 30 or 36 or (>= 38 and <= 43);

    // ---- style changes

    public void RequestNewCompStype(int style)
    {
        // Only notes the wish and notifies the receiver. TypeIndex still gives the old style
        // during the callback, so the old row can be matched to its pool before
        // ApplyTargetIndexToIndex switches over.
        targetTypeIndex = style;
        changeTypeMethod?.Invoke(this);
    }

    public void SetChangeCompType(int style)
    {
        if (style != typeIndex) RequestNewCompStype(style);
    }

    public void ApplyTargetIndexToIndex() => typeIndex = targetTypeIndex;

    // ---- applying to the row

    public void ApplyVO()
    {
        // Marked before the row is checked, so that without a row the data stays pending, and with
        // a loading one CompInstanceLoaded finds it.
        isDataDirty = true;
        if (artContent == null) return;
        if (artContent.IsReady) ApplyDataToArt();
        else artContent.SetFinishCallback(onLoaded);
    }

    public void CompInstanceLoaded(string panelId)
    {
        // An earlier call may already have written everything, in which case there is nothing left
        // to do.
        if (isDataDirty) ApplyDataToArt();
    }

    public void ApplyDataToArt()
    {
        // Returning here leaves isDataDirty set, so the data is still pending for a later try.
        if (!ArtCompReady || !isInUsed) return;
        isDataDirty = false;
        // With no records nothing is written or reported, and a requested full refresh stays in
        // force for the first real write.
        if (vosList.Count == 0) return;
        foreach (var vo in vosList) ApplyDirtyData(vo, forceReflashAllData);
        forceReflashAllData = false;
        // Reported after all the values are in, since they can change the size that the receiver
        // lays out by.
        sizeChangeCallback?.Invoke(index);
    }

    // The queue sets no scale, and leaves a missing text and a zero angle pending.
    private static readonly DirtyFieldTable Fields = new(
        ElementFields.EmojiSize, ElementFields.Content with { Ready = static vo => vo.compContent != null },
        ElementFields.Angle with { Ready = static vo => vo.angle != Vector3.Zero }, ElementFields.Scale with { Set = null },
        ElementFields.Active, ElementFields.ButtonText, ElementFields.ButtonProp, ElementFields.ImgProgress, ElementFields.Progress,
        ElementFields.ItemIcon, ElementFields.Color, ElementFields.InTextNum, ElementFields.ActivePoint, ElementFields.ImageSprite,
        ElementFields.State, ElementFields.ButtonRTopText, ElementFields.ButtonOrderText, ElementFields.Effect, ElementFields.Size,
        ElementFields.Pos, ElementFields.Alignment, ElementFields.GradientColor, ElementFields.Outline, ElementFields.ImgPercentSize,
        ElementFields.ImgColorArray);

    /// <summary>
    /// Created once and reused. It reads artContent when it runs, so it reaches the current row
    /// even after the entry has changed rows.
    /// </summary>
    private Action<string> relayout;

    public void ApplyDirtyData(DListDataContentVO vo, bool force)
    {
        var p = artContent?.UIPnl;
        if (p == null || vo == null) return;
        // Fields decides which values are written; relayout lets it name an element whose button
        // area the row must measure again.
        Fields.Apply(p, vo, force, relayout ??= id => artContent?.ReInit(id));
    }

    // ---- placing

    /// <summary>2: no row and in the band; 1: its ready row left the band; 0 otherwise.</summary>
    public int SetPos(Vector2 p)
    {
        // Stored first, because both band tests below read it.
        targetPos = p;
        if (GotCompIns)
        {
            // The row is moved even if it is about to leave. One that is still loading outside the
            // band gives 0 and is kept until it is ready.
            artContent.SetGOPos(p);
            return ShouldRecycle() ? 1 : 0;
        }
        return ShouldShow() ? 2 : 0;
    }

    /// <summary>
    /// The band is the view plus half its size at each end, so rows are ready before they scroll
    /// in. With Y = 100 and W = 500 the height is 400, and centres strictly between -100 and 700
    /// are inside.
    /// </summary>
    private bool InBand(Vector2 p)
    {
        if (vOrHType == 0)
        {
            var h = parentRect.W - parentRect.Y;
            return p.Y > parentRect.Y - h / 2 && p.Y < parentRect.W + h / 2;
        }
        var w = parentRect.Z - parentRect.X;
        return p.X > parentRect.X - w / 2 && p.X < parentRect.Z + w / 2;
    }

    public bool ShouldShow() => !GotCompIns && InBand(targetPos);

    /// <summary>
    /// Not the exact opposite of ShouldShow: for a row whose panel is still loading both are false.
    /// </summary>
    public bool ShouldRecycle() => artContent != null && artContent.UIPnl != null && artContent.IsReady && !InBand(targetPos);

    /// <summary>
    /// Only lets go of the row; whoever lent it has to take it from ArtContent and recycle it
    /// before this call, or the reference is lost.
    /// </summary>
    public void Hide()
    {
        targetPos = Vector2.Zero;
        artContent = null;
    }

    /// <summary>
    /// Displays nothing itself. A borrowed row may still carry another entry's values, so the next
    /// write has to cover them all.
    /// </summary>
    public void Show() => forceReflashAllData = true;

    public void SetArtComp(DQueueArtContent row) => artContent = row;

    public void Selected(int idx, string elemId) => clickCallback?.Invoke(idx, elemId);

    public ViewTrigger FindTriggerWithSameID(string id) => artContent?.FindTriggerWithID(id);

    /// <summary>
    /// Changes the band test alone; the row gets its new size and rectangle through UpdateArtComp.
    /// </summary>
    public void AspectRatio(Vector4 rect) => parentRect = rect;

    public void UpdateArtComp(Vector2 size, Vector4 rect) => artContent?.AspectRatio(size, rect);

    /// <summary>
    /// Stops further writes to the row until Init puts the entry into use again; the row itself is
    /// not released here.
    /// </summary>
    public void OnDestroy() => isInUsed = false;
}
