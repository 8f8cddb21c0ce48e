/*
 * Takes a baby's entity and speed from the DemonKidTable row of its TypeID; SetBaseInfo must run
 * before SetModelInfo, which passes both on.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a baby companion.</summary>
public class BabyData : ActorData
{
    public uint BelongID;
    public int BabyType;
    public float tempBaseSpeed;

    public BabyData(uint uid, PActorPropSet set) => Build(uid, set);

    public override EActorType ActorType => EActorType.Baby;

    public Actor BelongActor => ActorManager.Instance.GetActorByUID(BelongID);

    public override void SetBaseInfo()
    {
        var model = DemonKidTable.getDemonKidEContUIntByID(TypeID, "model");
        var speed = DemonKidTable.getDemonKidEContUIntByID(TypeID, "speed");
        // Zero in either column leaves EntityID and tempBaseSpeed both unchanged, so a half-filled
        // row is not applied in part.
        if (model == 0 || speed == 0) return;
        EntityID = model;
        tempBaseSpeed = speed;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo(EntityID, tempBaseSpeed);
}
