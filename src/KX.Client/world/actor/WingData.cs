using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a wing; owned by an actor or by a preview model's object.</summary>
public class WingData(uint uid, PActorPropSet set) : AttachedData(uid, set)
{
    public override EActorType ActorType => EActorType.Wing;

    protected override float StartMoveSpeed => 1;
}
