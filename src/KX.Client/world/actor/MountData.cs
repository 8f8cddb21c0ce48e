using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a mount; owned by an actor or by a preview model's object.</summary>
public class MountData(uint uid, PActorPropSet set) : AttachedData(uid, set)
{
    public override EActorType ActorType => EActorType.Mount;

    protected override float StartMoveSpeed => 10;
}
