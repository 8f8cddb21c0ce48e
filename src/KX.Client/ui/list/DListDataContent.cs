/*
 * Stores what one list row should display, independent of whether a panel currently shows it. Init
 * empties the entry and applies the first batch of updates; later batches go through
 * DealContentUpdateRequest, which finds or creates the record for the element, writes the value
 * and sets its dirty flag. DListArtContent reads the records back by slot, from 0 up to Count.
 * Position, size and scale factor are kept beside them and change separately.
 */
using System.Numerics;
using KX.Core;

namespace KX.UI;

/// <summary>
/// One data entry of a virtualised list: one element record per addressed element of the row panel (at most
/// 64), changed by data-update records that mark the changed properties dirty, and its centre in the content.
/// </summary>
public sealed class DListDataContent
{
    public const int maxCount = 64;

    public int index;
    /// <summary>
    /// Filled from slot 0 without gaps; voArrayIndex is both the number in use and the next free
    /// slot.
    /// </summary>
    private readonly DListDataContentVO[] vosArray = new DListDataContentVO[maxCount];
    private int voArrayIndex;
    private BaseDelegate<int, string> selectedCallback;
    public bool isSelect;
    public Vector2 curPos;
    public Vector2 memberSize;
    public float currScaleFactor = 1;

    public int Count => voArrayIndex;

    public void Init(int idx, DDataUpdateReq[] requests, BaseDelegate<int, string> callback)
    {
        voArrayIndex = 0;
        // Drops the old records so that a reused entry does not show values of its former content.
        Array.Clear(vosArray);
        index = idx;
        DealContentUpdateRequest(requests);
        selectedCallback = callback;
        currScaleFactor = UIRoot.ScaleFactorBaseOn720;
    }

    /// <summary>
    /// Gives null outside the used slots, which ApplyVO and UpdateSelectStateFromInside accept.
    /// </summary>
    public DListDataContentVO GetVOByIndex(int i) => i >= 0 && i < voArrayIndex ? vosArray[i] : null;

    /// <summary>The record of the element id, created in the next slot on its first mention; null once 64 are in use.</summary>
    public DListDataContentVO GetDataVOByID(string id)
    {
        // Ids are compared exactly, case included, by a linear search over at most 64 records.
        for (var i = 0; i < voArrayIndex; i++)
            if (string.Equals(vosArray[i].compID, id, StringComparison.Ordinal)) return vosArray[i];
        if (voArrayIndex >= maxCount) return null;
        var vo = new DListDataContentVO(id);
        vosArray[voArrayIndex++] = vo;
        return vo;
    }

    public void DealContentUpdateRequest(DDataUpdateReq[] requests)
    {
        if (requests == null) return;
        // Applied in array order, so the last request for the same property wins.
        foreach (var r in requests) DealContentUpdateRequest(r);
    }

    /// <summary>Applies one record of the list's operation types; other types create nothing.</summary>
    public void DealContentUpdateRequest(DDataUpdateReq r)
    {
        // The type is checked before the lookup, because GetDataVOByID creates a record and an
        // unsupported type would use up a slot.
        if (r == null || !Handles(r.opertateType)) return;
        var vo = GetDataVOByID(r.compID);
        // All slots are taken and the id is new, so the request is dropped; elements that already
        // have a record can still be updated.
        if (vo == null) return;
        switch (r.opertateType)
        {
            // An unchanged value is not marked, with one exception: sending "5" twice marks it
            // once, but an empty text marks it each time. Types 9, 22 and 23 follow the same rule.
            case 1: if (vo.compContent != r.compContent || r.compContent == string.Empty) { vo.compContent = r.compContent; vo.isContentDirty = 1; } break;
            case 2: { var v = FormatChangeTool.ChangeFloatArrayToVec3(r.fArray); if (v != vo.angle) { vo.angle = v; vo.isAngleDirty = 1; } break; }
            case 3: { var v = FormatChangeTool.ChangeFloatArrayToVec3(r.fArray); if (v != vo.scale) { vo.scale = v; vo.isScaleDirty = 1; } break; }
            case 4: { var a = r.boolValue ? 1 : 0; if (a != vo.activeState) { vo.activeState = a; vo.isActiveDirty = 1; } break; }
            // Compared by ArrayTheSame but stored by reference, so editing the array afterwards
            // changes this record without setting its flag.
            case 5: if (!DListDataContentVO.ArrayTheSame(vo.itemIcon, r.itemIconProp)) { vo.itemIcon = r.itemIconProp; vo.isItemIconDirty = 1; } break;
            case 6: if (vo.itemIconSelected != r.itemIconSelected) { vo.itemIconSelected = r.itemIconSelected; vo.isItemIconSelectedDirty = 1; } break;
            case 7: if (!DListDataContentVO.ArrayTheSame(vo.rawImageProp, r.rawImageProp)) { vo.rawImageProp = r.rawImageProp; vo.isRawImagePropDirty = 1; } break;
            case 9: if (vo.buttonText != r.compContent || r.compContent == string.Empty) { vo.buttonText = r.compContent; vo.isButtonTextDirty = 1; } break;
            // Zero plays the part that empty text has above: it is marked even when the stored
            // value is already 0. Types 12 and 13 do likewise.
            case 10: if (vo.buttonTextID != r.intValue || r.intValue == 0) { vo.buttonTextID = r.intValue; vo.isButtonTextIDDirty = 1; } break;
            case 11: if (!DListDataContentVO.ArrayTheSame(vo.buttonProp, r.fArray)) { vo.buttonProp = r.fArray; vo.isButtonPropDirty = 1; } break;
            case 12: if (vo.compContentID != r.intValue || r.intValue == 0) { vo.compContentID = r.intValue; vo.isContentIDDirty = 1; } break;
            case 13: if (vo.progress != r.floatValue || r.floatValue == 0) { vo.progress = r.floatValue; vo.isProgressDirty = 1; } break;
            case 14: { var c = FormatChangeTool.ChangeFloatArrayToColor(r.fArray); if (c != vo.color) { vo.color = c; vo.isColorDirty = 1; } break; }
            // The points arrive in itemIconProp, the request field that type 5 also uses.
            case 15: if (!DListDataContentVO.ArrayTheSame(vo.pointArray, r.itemIconProp)) { vo.pointArray = r.itemIconProp; vo.isActivePoinDirty = 1; } break;
            case 17: { var b = r.boolValue ? 1 : 0; if (b != vo.isBlink) { vo.isBlink = b; vo.isBlinkDirty = 1; } break; }
            // A null sprite is ignored, so this type can replace an image but not clear it.
            case 19: if (r.sprite != null) { vo.imageSprite = r.sprite; vo.isImageSpriteDirty = 1; } break;
            // Marked without a comparison, so sending the same effect again applies it again.
            // Types 21, 30, 36, 38, 39 and 40 work this way too.
            case 20: vo.intArray = r.intArray; vo.isEffectDirty = 1; break;
            case 21: vo.stateValue = r.intValue; vo.isStateDirty = 1; break;
            case 22: if (vo.buttonRTopText != r.compContent || r.compContent == string.Empty) { vo.buttonRTopText = r.compContent; vo.isButtonRTopTextDirty = 1; } break;
            case 23: if (vo.buttonOrderText != r.compContent || r.compContent == string.Empty) { vo.buttonOrderText = r.compContent; vo.isButtonOderTextDirty = 1; } break;
            case 30: vo.outlineId = r.uintValue; vo.isOutlineDirty = 1; break;
            case 36: vo.gradientColor = r.stringArray; vo.isGradientColorDirty = 1; break;
            case 38: vo.sizeArray = r.fArray; vo.isSizeDirty = 1; break;
            case 39: vo.posArray = r.fArray; vo.isPosDirty = 1; break;
            case 40: vo.alignmentValue = r.intValue; vo.isAlignmentDirty = 1; break;
            // Has no exception for zero, unlike type 13: sending 0 over a stored 0 marks nothing.
            case 42: if (vo.imgPercentSize != r.floatValue) { vo.imgPercentSize = r.floatValue; vo.isImgPercentSizeDirty = 1; } break;
            case 43: if (!DListDataContentVO.ArrayTheSame(vo.imgColorArray, r.colorArray)) { vo.imgColorArray = r.colorArray; vo.isImgColorArrayDirty = 1; } break;
        }
    }

    /// <summary>
    /// Must list the same types as the switch above: one missing here never reaches its case, and
    /// one listed without a case would create an empty record.
    /// </summary>
    private static bool Handles(int type) => type is (>= 1 and <= 7) or (>= 9 and <= 15) or 17 or (>= 19 and <= 23) or 30 or 36 or 38 or 39 or 40 or 42 or 43;

    public void Selected(int idx, string elemId) => selectedCallback?.Invoke(idx, elemId);

    public void ChangeSelectState(bool b) => isSelect = b;

    public void SetDeltaPos(Vector2 step) => curPos += step;

    public Vector2 GetCurPos() => curPos;

    /// <summary>Bounds (xMin, yMin, xMax, yMax).</summary>
    public Vector4 GetSize() => new(curPos.X - memberSize.X / 2, curPos.Y - memberSize.Y / 2, curPos.X + memberSize.X / 2, curPos.Y + memberSize.Y / 2);

    public void SetMemberSize(Vector2 size) => memberSize = size;

    /// <summary>The centre follows a new UI scale factor.</summary>
    public void AspectRatio(Vector2 size)
    {
        var f = UIRoot.ScaleFactorBaseOn720;
        // Rescales by the ratio of new to old factor: from 1 to 1.5, a centre at -200 moves to
        // -300. The old factor is overwritten last because this line needs it, and DListArtContent
        // scales its own position the same way.
        if (currScaleFactor > 0) curPos *= f / currScaleFactor;
        memberSize = size;
        currScaleFactor = f;
    }
}
