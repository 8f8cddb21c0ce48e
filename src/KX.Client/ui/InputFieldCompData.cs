/*
 * Holds the font, anchor, colour and length settings of an input field, filled from a data record
 * by From, which returns null for a null record.
 */
using KX.Engine;

namespace KX.UI;

/// <summary>The input record of an input-field element.</summary>
public sealed class InputFieldCompData
{
    public bool isInited;
    public int normalfontSize;
    public int normalAnchor;
    public Color normalFontColor = Color.White;
    public int preFontSize;
    public int preAlignment;
    public Color preFontColor = Color.White;
    public int preTextId;
    public int limit;

    public static InputFieldCompData From(DataRecord r) => r == null ? null : new InputFieldCompData
    {
        isInited = r.GetBool("isInited"),
        normalfontSize = r.GetInt("normalfontSize"),
        normalAnchor = r.GetInt("normalAnchor"),
        normalFontColor = UIRecordRead.Col(r, "normalFontColor", Color.White),
        preFontSize = r.GetInt("preFontSize"),
        preAlignment = r.GetInt("preAlignment"),
        preFontColor = UIRecordRead.Col(r, "preFontColor", Color.White),
        preTextId = r.GetInt("preTextId"),
        limit = r.GetInt("limit"),
    };

    /// <summary>
    /// Copies field by field, so a mutable reference field added later, such as a list, would be
    /// shared by both copies unless it is copied here too.
    /// </summary>
    public InputFieldCompData DeepClone() => (InputFieldCompData)MemberwiseClone();
}
