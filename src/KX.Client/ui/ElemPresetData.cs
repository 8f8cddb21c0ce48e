using KX.Engine;

namespace KX.UI;

/// <summary>A state preset of an element, chosen by its state id.</summary>
public sealed class ElemPresetData
{
    public int presetId;
    public int textId;
    /// <summary>Fully transparent black leaves the colour unchanged.</summary>
    public Color textColor = new(0, 0, 0, 0);
    public uint outlineId;
    public string spriteName = string.Empty;

    public ElemPresetData DeepClone() => new() { presetId = presetId, textId = textId, textColor = textColor, outlineId = outlineId, spriteName = spriteName };

    public static ElemPresetData From(DataRecord r) => r == null ? null : new ElemPresetData
    {
        presetId = r.GetInt("presetId"),
        textId = r.GetInt("textId"),
        textColor = UIRecordRead.Col(r, "textColor", new Color(0, 0, 0, 0)),
        outlineId = (uint)Math.Max(0, r.GetNumber("outlineId")),
        spriteName = r.GetText("spriteName"),
    };
}
