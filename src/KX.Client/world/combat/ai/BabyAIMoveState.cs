using System.Numerics;

namespace KX.Core;

/// <summary>The baby walks to its resting point beside the owner, or is teleported there when far behind.</summary>
public sealed class BabyAIMoveState : FollowerAIMoveState
{
    public const float FollowAngle = 45;

    protected override Vector3 MoveTarget() => belongActor.pos + CompanionAI.FollowDir(belongActor, FollowAngle) * aiSharedData.moveTargetDis;

    protected override Vector3 TeleportPoint(Vector3 target) => target;
}
