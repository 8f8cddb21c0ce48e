/*
 * Data of a follower whose TypeID serves directly as its entity id for the model; SetBaseInfo must
 * set tempBaseSpeed before SetModelInfo passes it on.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of the second pet.</summary>
public class Pet2Data : ActorData
{
    public uint BelongID;
    public int FollowerType;
    public float tempBaseSpeed;
    public Pet2Data(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.Pet2;

    public override void SetBaseInfo()
    {
        tempBaseSpeed = 1000;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo((uint)TypeID, tempBaseSpeed);
}
