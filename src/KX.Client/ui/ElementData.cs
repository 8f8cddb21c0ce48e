/*
 * Holds one element's settings as read from a panel record, with a typed part for each kind of
 * content. From builds the object and its nested parts from a DataRecord, and DeepClone makes a
 * copy whose typed parts and presets can be changed separately. A new field has to be added to
 * From to be loaded, and to DeepClone as well if it is a mutable object.
 */
using KX.Engine;

namespace KX.UI;

/// <summary>One element of a panel asset.</summary>
public sealed class ElementData
{
    public bool hasConverted;
    public int elemOrder;
    public string elemType;
    public string elemId;
    public string customId;
    public string parentId;
    public bool supportOutLine;
    public int feedBackType;
    public bool active = true;
    public RectTransformCompData rtCompData;
    public RectTransformCompData enterRtCompData;
    public RectTransformCompData exitRtCompData;
    public ImageCompData imageCompData;
    public TextCompData textCompData;
    /// <summary>
    /// List and queue settings stay raw records instead of being parsed into a typed class here.
    /// </summary>
    public DataRecord dynamicListCompData;
    public DataRecord dynamicQueueCompData;
    public InputFieldCompData inputFieldCompData;
    public TextEffectCompData textEffectCompData;
    public List<ElemPresetData> presetDataList = [];

    public static ElementData From(DataRecord r)
    {
        // A null record gives null. Within a record, a missing elemType, elemId, customId or
        // parentId becomes null, and a missing active counts as true.
        if (r == null) return null;
        var d = new ElementData
        {
            hasConverted = r.GetBool("hasConverted"),
            elemOrder = r.GetInt("elemOrder"),
            elemType = r.Has("elemType") ? r.GetText("elemType") : null,
            elemId = r.Has("elemId") ? r.GetText("elemId") : null,
            customId = r.Has("customId") ? r.GetText("customId") : null,
            parentId = r.Has("parentId") ? r.GetText("parentId") : null,
            supportOutLine = r.GetBool("supportOutLine"),
            feedBackType = r.GetInt("feedBackType"),
            active = UIRecordRead.Bool(r, "active", true),
            rtCompData = RectTransformCompData.From(r.GetRecord("rtCompData")),
            enterRtCompData = RectTransformCompData.From(r.GetRecord("enterRtCompData")),
            exitRtCompData = RectTransformCompData.From(r.GetRecord("exitRtCompData")),
            imageCompData = ImageCompData.From(r.GetRecord("imageCompData")),
            textCompData = TextCompData.From(r.GetRecord("textCompData")),
            dynamicListCompData = r.GetRecord("dynamicListCompData"),
            dynamicQueueCompData = r.GetRecord("dynamicQueueCompData"),
            inputFieldCompData = InputFieldCompData.From(r.GetRecord("inputFieldCompData")),
            textEffectCompData = TextEffectCompData.From(r.GetRecord("textEffectCompData")),
        };
        // Without a preset array the list stays empty rather than null, which DeepClone relies on.
        // A null entry is kept as null, so the presets keep their positions.
        var presets = r.GetRecordArray("presetDataList");
        if (presets != null) foreach (var p in presets) d.presetDataList.Add(ElemPresetData.From(p));
        return d;
    }

    public ElementData DeepClone()
    {
        // The memberwise copy takes over plain values and references alike; the lines below then
        // replace the references that need their own copy. dynamicListCompData and
        // dynamicQueueCompData are not replaced, so the copy and the source share those two
        // records.
        var c = (ElementData)MemberwiseClone();
        c.rtCompData = rtCompData?.DeepClone();
        c.enterRtCompData = enterRtCompData?.DeepClone();
        c.exitRtCompData = exitRtCompData?.DeepClone();
        c.imageCompData = imageCompData?.DeepClone();
        c.textCompData = textCompData?.DeepClone();
        c.inputFieldCompData = inputFieldCompData?.DeepClone();
        c.textEffectCompData = textEffectCompData?.DeepClone();
        // Every preset is copied: a main-icon element built from a template must not change the template's looks.
        c.presetDataList = presetDataList.ConvertAll(p => p?.DeepClone());
        return c;
    }
}
