using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a mount or a wing: owned by an actor or by a preview model's object, its model's speed taken
/// from its entity row.</summary>
public abstract class AttachedData : ActorData
{
    public uint BelongID;
    public KX.Engine.EngineObject BelongGo;
    public float tempBaseSpeed;

    protected AttachedData(uint uid, PActorPropSet set) => Build(uid, set);

    /// <summary>The move speed the kind starts with.</summary>
    protected abstract float StartMoveSpeed { get; }

    public override void SetBaseInfo()
    {
        tempBaseSpeed = 1000;
        MoveSpeed = StartMoveSpeed;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo((uint)TypeID, tempBaseSpeed);
}
