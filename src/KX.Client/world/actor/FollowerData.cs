/*
 * Describes a follower built from a property set; unlike a fixed default, both its entity and its
 * base speed come from the follower stage row of its TypeID.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a follower.</summary>
public class FollowerData : ActorData
{
    public uint BelongID;
    public int FollowerType;
    public float tempBaseSpeed;
    public FollowerData(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.Follower;

    public override void SetBaseInfo()
    {
        // Without stage data, EntityID and tempBaseSpeed keep their present values.
        if (!FollowerTable.IsContainFollowerStageData()) return;
        EntityID = FollowerTable.GetFollowerStageUIntByID(TypeID, "entityID");
        tempBaseSpeed = FollowerTable.GetFollowerStageUIntByID(TypeID, "speed");
    }

    public override void SetModelInfo() => ApplyEntityModelInfo(EntityID, tempBaseSpeed);
}
