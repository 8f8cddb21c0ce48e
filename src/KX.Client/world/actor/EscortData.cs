/*
 * Describes an escort built from a property set; its TypeID serves directly as EntityID, with no
 * table lookup between.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of an escort.</summary>
public class EscortData : ActorData
{
    public uint BelongID;
    public int EscortType;
    public float tempBaseSpeed;
    public EscortData(uint uid, PActorPropSet set)
    {
        // Assigned before Build, so SetModelInfo finds it if reached from there.
        tempBaseSpeed = 1000;
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.Escort;

    public override void SetBaseInfo()
    {
        EntityID = (uint)TypeID;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo(EntityID, tempBaseSpeed);
}
