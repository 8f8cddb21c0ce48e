/*
 * Carries one row-element change as an operation number, an element id and a value in the field
 * that suits the operation. Each builder method writes the number and its own value field and
 * leaves the other value fields as they were, so one record can be refilled again and again. A
 * receiver must therefore read the number first and then only the field belonging to it. ClearData
 * sets the number to -1, which no builder writes, and Copy gives a receiver its own record to
 * keep.
 */
using KX.Engine;

namespace KX.UI;

/// <summary>
/// One change to one element of a list or queue row, filled by the scripts with one builder. Records travel by
/// value: the receivers copy what they keep, and the pool keeps copies.
/// </summary>
public class DDataUpdateReq
{
    /// <summary>
    /// These numbers are not those of CompChangeReq: 4 sets the active state here but a text there.
    /// From 30 upwards the builders here use the same numbers as that class.
    /// </summary>
    public int opertateType { get; set; }
    public string compID { get; set; }
    public string compContent { get; set; }
    public bool boolValue { get; set; }
    public int intValue { get; set; }
    public uint uintValue { get; set; }
    public float floatValue { get; set; }
    /// <summary>
    /// Shared by operations 2, 3, 11, 14, 38 and 39, so the array's meaning depends on
    /// opertateType.
    /// </summary>
    public float[] fArray { get; set; }
    public int[] itemIconProp { get; set; }
    public int itemIconSelected { get; set; }
    public int[] rawImageProp { get; set; }
    public Sprite sprite { get; set; }
    public int[] intArray { get; set; }
    public string[] stringArray { get; set; }
    public Color[] colorArray { get; set; }

    /// <summary>
    /// The copy is shallow: refilling the source record leaves it untouched, but both still point
    /// to the same arrays and sprite, so writing into an array in place shows in both.
    /// </summary>
    public DDataUpdateReq Copy() => (DDataUpdateReq)MemberwiseClone();

    /// <summary>Marks the record unused; every other field keeps its value.</summary>
    public void ClearData() => opertateType = -1;

    /// <summary>
    /// Leaves old values standing. After SetChangeProgress("a", 0.5f) and then SetSize("b", size),
    /// the record holds type 38 and id "b", but floatValue is still 0.5.
    /// </summary>
    private void Set(int type, string id)
    {
        opertateType = type;
        compID = id;
    }

    public void SetChangeContentReq(string compID, string content) { Set(1, compID); compContent = content; }
    /// <summary>
    /// Shares number 1 and compContent with the text change, so the record alone doesn't tell a
    /// text from a sprite path; the receiver has to know what kind of element compID names.
    /// </summary>
    public void SetChangeImageReq(string compID, string spritePath) { Set(1, compID); compContent = spritePath; }
    public void SetChangeAngleReq(string compID, float[] angles) { Set(2, compID); fArray = angles; }
    public void SetChangeScaleReq(string compID, float[] scale) { Set(3, compID); fArray = scale; }
    public void SetChangeActiveReq(string compID, bool active) { Set(4, compID); boolValue = active; }
    public void SetChangePropReq(string compID, int[] prop) { Set(5, compID); itemIconProp = prop; }
    public void SetChangePropActiveReq(string compID, int selected) { Set(6, compID); itemIconSelected = selected; }
    public void SetChangeRawImage(string compID, int[] prop) { Set(7, compID); rawImageProp = prop; }
    /// <summary>
    /// Bypasses Set because it takes no element id; compID keeps whatever an earlier builder left
    /// and must not be read for type 8.
    /// </summary>
    public void SetChangeElementType(int elementType) { opertateType = 8; intValue = elementType; }
    public void SetChangeButtonTextContent(string compID, string text) { Set(9, compID); compContent = text; }
    public void SetChangeButtonTextByIDContent(string compID, int textId) { Set(10, compID); intValue = textId; }
    public void SetChangeButtonProp(string compID, float[] values) { Set(11, compID); fArray = values; }
    public void SetChangeContentByIDReq(string compID, int textId) { Set(12, compID); intValue = textId; }
    public void SetChangeProgress(string compID, float percent) { Set(13, compID); floatValue = percent; }
    public void SetChangeColor(string compID, float[] colour) { Set(14, compID); fArray = colour; }
    /// <summary>
    /// Reuses itemIconProp, the field of type 5, for the points.
    /// </summary>
    public void SetChangePointActiveReq(string compID, int[] points) { Set(15, compID); itemIconProp = points; }
    public void SetChangeImageProgress(string compID, float percent) { Set(16, compID); floatValue = percent; }
    public void SetChangeBlinkStateReq(string compID, bool on) { Set(17, compID); boolValue = on; }
    public void SetChangeInlineTextWidthNumReq(string compID, int count) { Set(18, compID); intValue = count; }
    /// <summary>
    /// The Sprite overload has its own number and field, so unlike the path overload it can be told
    /// from a text change.
    /// </summary>
    public void SetChangeImageReq(string compID, Sprite sp) { Set(19, compID); sprite = sp; }
    public void SetChangeEffectReq(string compID, int[] effects) { Set(20, compID); intArray = effects; }
    public void SetChangeStateReq(string compID, int state) { Set(21, compID); intValue = state; }
    public void SetChangeButtonRightTopText(string compID, string text) { Set(22, compID); compContent = text; }
    public void SetChangeButtonOrderText(string compID, string text) { Set(23, compID); compContent = text; }
    public void SetOutline(string compID, uint outlineId) { Set(30, compID); uintValue = outlineId; }
    public void SetGradientColor(string compID, string[] colours) { Set(36, compID); stringArray = colours; }
    public void SetSize(string compID, float[] size) { Set(38, compID); fArray = size; }
    public void SetPos(string compID, float[] pos) { Set(39, compID); fArray = pos; }
    public void SetTextAlignment(string compID, int alignment) { Set(40, compID); intValue = alignment; }
    public void SetTextEmojiSize(string compID, float size) { Set(41, compID); floatValue = size; }
    public void SetPercentSize(string compID, float percent) { Set(42, compID); floatValue = percent; }
    public void SetLerpFrontColor(string compID, Color[] colours) { Set(43, compID); colorArray = colours; }
}
