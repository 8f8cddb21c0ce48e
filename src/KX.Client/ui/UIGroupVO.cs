using KX.Engine;

namespace KX.UI;

/// <summary>A panel asset: the panel's elements in build order.</summary>
public sealed class UIGroupVO
{
    /// <summary>The record kind the content builder writes panel assets as.</summary>
    public const string RecordType = "UIGroupVO";

    public string uiGroupID;
    public string defaultStyle;
    public int depth;
    public string panelId;
    public int panelVersion;
    public int panelOrder;
    public int elemOrderCount;
    public List<ElementData> elemDataList = [];

    /// <summary>The panel asset of a record; null when the record is not one.</summary>
    public static UIGroupVO From(DataRecord r)
    {
        if (r == null || r.TypeName != RecordType) return null;
        var vo = new UIGroupVO
        {
            uiGroupID = r.GetText("uiGroupID"),
            defaultStyle = r.GetText("defaultStyle"),
            depth = r.GetInt("depth"),
            panelId = r.GetText("panelId"),
            panelVersion = r.GetInt("panelVersion"),
            panelOrder = r.GetInt("panelOrder"),
            elemOrderCount = r.GetInt("elemOrderCount"),
        };
        var list = r.GetRecordArray("elemDataList");
        if (list != null) foreach (var e in list) vo.elemDataList.Add(ElementData.From(e));
        return vo;
    }
}
