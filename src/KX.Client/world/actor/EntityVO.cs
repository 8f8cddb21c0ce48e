using KX.Engine;

namespace KX.Core;

/// <summary>The motion info of one entity: its skeleton, default parts, preview cameras and motion groups per state.</summary>
public sealed class EntityVO
{
    public const string TypeName = "EntityVO";

    public int entityID;
    public string boneName;
    public List<string> partNames = [];
    public PreviewCamData[] previewCamArray = [];
    public List<GroupsInState> groupsInStateArray;

    /// <summary>The record of an "actor/config/entity_…" archive; null for anything else.</summary>
    public static EntityVO FromRecord(DataRecord r)
    {
        if (r == null || r.TypeName != TypeName) return null;
        var vo = new EntityVO { entityID = r.GetInt("entityID"), boneName = r.GetText("boneName") };
        if (r.GetTextArray("partNames") is { } parts) vo.partNames.AddRange(parts);
        var cams = r.GetRecordArray("previewCamArray") ?? [];
        vo.previewCamArray = Array.ConvertAll(cams, PreviewCamData.FromRecord);
        vo.groupsInStateArray = MotionLists.Read(r, "groupsInStateArray", GroupsInState.FromRecord);
        return vo;
    }
}
