using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a mount; owned by an actor or by a preview model's object.</summary>
public class MountData : ActorData
{
    public uint BelongID;
    public KX.Engine.EngineObject BelongGo;
    public float tempBaseSpeed;
    public MountData(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.Mount;

    public override void SetBaseInfo()
    {
        tempBaseSpeed = 1000;
        MoveSpeed = 10;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo((uint)TypeID, tempBaseSpeed);
}
