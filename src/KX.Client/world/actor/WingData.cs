using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a wing; owned by an actor or by a preview model's object.</summary>
public class WingData : ActorData
{
    public uint BelongID;
    public KX.Engine.EngineObject BelongGo;
    public float tempBaseSpeed;
    public WingData(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.Wing;

    public override void SetBaseInfo()
    {
        tempBaseSpeed = 1000;
        MoveSpeed = 1;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo((uint)TypeID, tempBaseSpeed);
}
