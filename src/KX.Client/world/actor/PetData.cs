/*
 * Takes the model straight from TypeID as entity id, without a pet table; SetModelInfo passes on
 * the speed of 1000 that SetBaseInfo stores first.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of the first pet.</summary>
public class PetData : ActorData
{
    public uint BelongID;
    public int FollowerType;
    public float tempBaseSpeed;
    public PetData(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.Pet;

    public override void SetBaseInfo()
    {
        tempBaseSpeed = 1000;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo((uint)TypeID, tempBaseSpeed);
}
