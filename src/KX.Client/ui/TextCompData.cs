/*
 * Carries an element's authored text settings from a data record as plain values. Style, alignment
 * and overflow stay raw integers here, without a range check, and a null record gives null.
 */
using KX.Engine;

namespace KX.UI;

/// <summary>The text record of an element.</summary>
public sealed class TextCompData
{
    public bool isInited;
    public int compOrder;
    public int textId;
    public string fontName;
    public int fontSize;
    public Color fontColor = Color.White;
    public int fontStyle;
    public float lineSpacing = 1;
    public int alignment;
    public int overflow;
    public uint outlineId;
    public bool supportEmoji;

    public static TextCompData From(DataRecord r) => r == null ? null : new TextCompData
    {
        isInited = r.GetBool("isInited"),
        compOrder = r.GetInt("compOrder"),
        textId = r.GetInt("textId"),
        fontName = r.GetText("fontName"),
        fontSize = r.GetInt("fontSize"),
        fontColor = UIRecordRead.Col(r, "fontColor", Color.White),
        fontStyle = r.GetInt("fontStyle"),
        lineSpacing = UIRecordRead.Float(r, "lineSpacing", 1),
        alignment = r.GetInt("alignment"),
        overflow = r.GetInt("overflow"),
        outlineId = (uint)Math.Max(0, r.GetNumber("outlineId")),
        supportEmoji = r.GetBool("supportEmoji"),
    };

    /// <summary>
    /// A shallow copy is enough, because the only reference field is a string and strings cannot
    /// change.
    /// </summary>
    public TextCompData DeepClone() => (TextCompData)MemberwiseClone();
}
