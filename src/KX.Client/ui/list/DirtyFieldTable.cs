using System.Numerics;

namespace KX.UI;

/// <summary>The dirty flag of one field of an element record.</summary>
public delegate ref int DirtyFlagOf(DListDataContentVO vo);

/// <summary>
/// One field of an element record: its flag, its setter on the panel (none: the flag only clears), when its value
/// is ready (none: always), and whether setting it moves or resizes the element.
/// </summary>
public readonly record struct DirtyField(
    DirtyFlagOf Flag, Action<UICompInstance, DListDataContentVO> Set, Func<DListDataContentVO, bool> Ready = null, bool Relayout = false);

/// <summary>
/// How element records reach a panel: one field per row, applied in table order. A due field is set and its flag
/// cleared; a field whose value is not ready keeps its flag for a later pass.
/// </summary>
public sealed class DirtyFieldTable(params DirtyField[] fields)
{
    /// <summary>
    /// Sets every due field of <paramref name="vo"/>; <paramref name="force"/> also sets the applied ones again.
    /// <paramref name="relayout"/> hears the element's id after a move or resize.
    /// </summary>
    public void Apply(UICompInstance panel, DListDataContentVO vo, bool force, Action<string> relayout)
    {
        foreach (var field in fields)
        {
            ref var flag = ref field.Flag(vo);
            if (!DListDataContentVO.Due(flag, force) || (field.Ready != null && !field.Ready(vo))) continue;
            field.Set?.Invoke(panel, vo);
            if (field.Relayout) relayout?.Invoke(vo.compID);
            flag = 0;
        }
    }
}

/// <summary>The fields the list and queue rows apply; each table picks its own and their order.</summary>
public static class ElementFields
{
    public static readonly DirtyField Content = new(static vo => ref vo.isContentDirty, static (p, vo) =>
    {
        p.SetTextByID(vo.compID, vo.compContent);
        // Row texts double as sprite paths; the sprite factory takes only plain atlas names.
        p.SetImageSpriteByID(vo.compID, vo.compContent);
        p.SetButtonSpriteByID(vo.compID, vo.compContent);
    });

    public static readonly DirtyField ContentID = new(static vo => ref vo.isContentIDDirty, static (p, vo) =>
    {
        p.SetTextByID(vo.compID, vo.compContentID);
        p.SetImageSpriteByID(vo.compID, vo.compContentID);
        p.SetButtonSpriteByID(vo.compID, vo.compContentID);
    });

    public static readonly DirtyField Angle = new(static vo => ref vo.isAngleDirty, static (p, vo) => p.SetAngle(vo.compID, vo.angle));
    public static readonly DirtyField Scale = new(static vo => ref vo.isScaleDirty, static (p, vo) => p.SetScaleByID(vo.compID, new Vector2(vo.scale.X, vo.scale.Y)));
    public static readonly DirtyField Active = new(static vo => ref vo.isActiveDirty, static (p, vo) => p.SetIDActive(vo.compID, vo.activeState == 1));
    public static readonly DirtyField ItemIcon = new(static vo => ref vo.isItemIconDirty, static (p, vo) => p.SetItemICon(vo.compID, vo.itemIcon));
    public static readonly DirtyField ItemIconSelected = new(static vo => ref vo.isItemIconSelectedDirty, static (p, vo) => p.SetItemIConSelected(vo.compID, vo.itemIconSelected));
    public static readonly DirtyField RawImageProp = new(static vo => ref vo.isRawImagePropDirty, static (p, vo) => p.SetRawImageProp(vo.compID, vo.rawImageProp));
    public static readonly DirtyField ButtonProp = new(static vo => ref vo.isButtonPropDirty, static (p, vo) => p.SetButtonProp(vo.compID, vo.buttonProp));
    public static readonly DirtyField ButtonText = new(static vo => ref vo.isButtonTextDirty, static (p, vo) => p.SetButtonText(vo.compID, vo.buttonText));
    public static readonly DirtyField ButtonTextID = new(static vo => ref vo.isButtonTextIDDirty, static (p, vo) => p.SetButtonTextByID(vo.compID, vo.buttonTextID));
    public static readonly DirtyField Progress = new(static vo => ref vo.isProgressDirty, static (p, vo) => p.SetProgress(vo.compID, vo.progress));
    public static readonly DirtyField ImgProgress = new(static vo => ref vo.isImgProgressDirty, static (p, vo) => p.SetImgProgress(vo.compID, vo.imgProgress));
    public static readonly DirtyField Color = new(static vo => ref vo.isColorDirty, static (p, vo) => p.SetColor(vo.compID, DListDataContentVO.ToColor(vo.color)));
    public static readonly DirtyField InTextNum = new(static vo => ref vo.isInTextNumDirty, static (p, vo) => p.SetInTextCharNumInLine(vo.compID, vo.inTextNum));
    public static readonly DirtyField ActivePoint = new(static vo => ref vo.isActivePoinDirty, static (p, vo) => p.SetPoint(vo.compID, vo.pointArray));
    public static readonly DirtyField ImageSprite = new(static vo => ref vo.isImageSpriteDirty, static (p, vo) => p.SetImageSprite(vo.compID, vo.imageSprite));
    public static readonly DirtyField State = new(static vo => ref vo.isStateDirty, static (p, vo) => p.SetChangeState(vo.compID, vo.stateValue));
    public static readonly DirtyField ButtonRTopText = new(static vo => ref vo.isButtonRTopTextDirty, static (p, vo) => p.SetButtonRTopText(vo.compID, vo.buttonRTopText));
    public static readonly DirtyField ButtonOrderText = new(static vo => ref vo.isButtonOderTextDirty, static (p, vo) => p.SetButtonOrderText(vo.compID, vo.buttonOrderText));
    public static readonly DirtyField Effect = new(static vo => ref vo.isEffectDirty, static (p, vo) => p.SetEffect(vo.compID, vo.intArray));
    public static readonly DirtyField GradientColor = new(static vo => ref vo.isGradientColorDirty, static (p, vo) => p.SetGradientColor(vo.compID, vo.gradientColor));
    public static readonly DirtyField Outline = new(static vo => ref vo.isOutlineDirty, static (p, vo) => p.SetTextOutLineByID(vo.compID, vo.outlineId));
    public static readonly DirtyField Size = new(static vo => ref vo.isSizeDirty, static (p, vo) => p.SetSize(vo.compID, vo.sizeArray), Relayout: true);
    public static readonly DirtyField Pos = new(static vo => ref vo.isPosDirty, static (p, vo) => p.SetPos(vo.compID, vo.posArray), Relayout: true);
    public static readonly DirtyField Alignment = new(static vo => ref vo.isAlignmentDirty, static (p, vo) => p.SetAlignment(vo.compID, vo.alignmentValue));
    public static readonly DirtyField ImgPercentSize = new(static vo => ref vo.isImgPercentSizeDirty, static (p, vo) => p.SetPercentSize(vo.compID, vo.imgPercentSize));
    public static readonly DirtyField ImgColorArray = new(static vo => ref vo.isImgColorArrayDirty, static (p, vo) => p.SetLerpFrontColor(vo.compID, vo.imgColorArray));
    public static readonly DirtyField EmojiSize = new(static vo => ref vo.isEmojiSizeDirty, static (p, vo) => p.SetTextEmojiSize(vo.compID, vo.emojiSize));
}
