using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a collectable.</summary>
public class CollectionData : ActorData
{
    public const int ANGER_COLLECT_TYPE = 2;
    public CollectionData(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.Collection;

    public override void SetBaseInfo()
    {
        if (CollectTable.IsContainCollectData(collectID)) EntityID = CollectTable.GetCollectUIntByID(collectID, "entityId");
        else CustomDebug.Log("ID为:" + collectID + "的采集物未配置");
    }

    public override void SetModelInfo() => ApplyEntityModelInfo(EntityID, 0);

    /// <summary>0 without a camp, 1 for the camp of <paramref name="refActor"/>, 2 for another.</summary>
    public int CollectCampType(Actor refActor)
    {
        if (campID == 0) return 0;
        return refActor?.ActData != null && refActor.ActData.campID == campID ? 1 : 2;
    }

    /// <summary>The shown name of a collectable: its row's name, or for an anger collectable the row's format.</summary>
    public static string GetShowName(Actor actor, string name)
    {
        var id = actor?.ActData?.collectID ?? 0;
        if (!CollectTable.IsContainCollectData(id)) return name;
        var rowName = TextTable.GetTextByID((int)CollectTable.GetCollectUIntByID(id, "name"));
        if (CollectTable.GetCollectUIntByID(id, "collectType") != ANGER_COLLECT_TYPE) return string.IsNullOrEmpty(rowName) ? name : rowName;
        var format = TextTable.GetTextByID((int)CollectTable.GetCollectUIntByID(id, "argsName"));
        if (string.IsNullOrEmpty(format)) return name;
        // Replace, not Format: a row text naming more placeholders than it gets must not throw.
        return format.Replace("{0}", rowName ?? "", StringComparison.Ordinal)
            .Replace("{1}", CollectTable.GetCollectUIntByID(id, "angry").ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
