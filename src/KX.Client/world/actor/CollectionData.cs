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
}
