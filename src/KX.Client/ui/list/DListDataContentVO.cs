/*
 * Holds the values of one UI element, named by compID, next to the flags that say which of them
 * still have to reach the panel. The fields are plain, so writing a value raises no flag: the
 * writer also has to set it to 1. DirtyFieldTable.Apply asks Due about each flag, hands the value
 * to the panel and sets the flag to 0 through a reference to the field. The ArrayTheSame overloads
 * compare arrays by content.
 */
using System.Numerics;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// What one element of a list or queue row should show, with a dirty flag per property: −1 never set, 1 set and
/// not yet applied, 0 applied. Arrays, texts and sprites are held by reference.
/// </summary>
public sealed class DListDataContentVO
{
    public int type;
    public string compID;
    public string compContent; public int isContentDirty = -1;
    public int compContentID; public int isContentIDDirty = -1;
    public Vector3 angle; public int isAngleDirty = -1;
    /// <summary>
    /// ElementFields.Scale passes on X and Y only; Z has no effect there.
    /// </summary>
    public Vector3 scale; public int isScaleDirty = -1;
    /// <summary>
    /// ElementFields.Active shows the element for 1 and hides it for other values, so the initial
    /// -1 would hide it if the flag were raised without setting a state.
    /// </summary>
    public int activeState = -1; public int isActiveDirty = -1;
    public int[] itemIcon; public int isItemIconDirty = -1;
    public int itemIconSelected = -1; public int isItemIconSelectedDirty = -1;
    public int[] rawImageProp; public int isRawImagePropDirty = -1;
    public float[] buttonProp; public int isButtonPropDirty = -1;
    public string buttonText; public int isButtonTextDirty = -1;
    public int buttonTextID; public int isButtonTextIDDirty = -1;
    public float progress = -1; public int isProgressDirty = -1;
    public string buttonRTopText; public int isButtonRTopTextDirty = -1;
    public string buttonOrderText; public int isButtonOderTextDirty = -1;
    public Vector4 color; public int isColorDirty = -1;
    public int[] pointArray; public int isActivePoinDirty = -1;
    public float imgProgress = -1; public int isImgProgressDirty = -1;
    public float imgPercentSize = -1; public int isImgPercentSizeDirty = -1;
    public Color[] imgColorArray; public int isImgColorArrayDirty = -1;
    public int isBlink = -1; public int isBlinkDirty = -1;
    public int inTextNum; public int isInTextNumDirty = -1;
    public Sprite imageSprite; public int isImageSpriteDirty = -1;
    public int[] intArray; public int isEffectDirty = -1;
    public int stateValue; public int isStateDirty = -1;
    public uint outlineId; public int isOutlineDirty = -1;
    public string[] gradientColor; public int isGradientColorDirty = -1;
    public float[] sizeArray; public int isSizeDirty = -1;
    public float[] posArray; public int isPosDirty = -1;
    public int alignmentValue; public int isAlignmentDirty = -1;
    public float emojiSize = -1; public int isEmojiSizeDirty = -1;

    public DListDataContentVO(string id) => compID = id;

    /// <summary>A property is applied when dirty, or when forcing and it was ever set.</summary>
    public static bool Due(int flag, bool force) => flag == 1 || force && flag != -1;

    /// <summary>
    /// Compares length, order and exact values: [1, 2] and [2, 1] differ, and an array holding NaN
    /// differs even from itself.
    /// </summary>
    public static bool ArrayTheSame(float[] a, float[] b)
    {
        // With at least one side null, the reference comparison is true only if both are, so null
        // and an empty array count as different.
        if (a == null || b == null) return a == b;
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }

    public static bool ArrayTheSame(int[] a, int[] b)
    {
        if (a == null || b == null) return a == b;
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }

    public static bool ArrayTheSame(Color[] a, Color[] b)
    {
        if (a == null || b == null) return a == b;
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }

    public static Color ToColor(Vector4 c) => new(c.X, c.Y, c.Z, c.W);
}
