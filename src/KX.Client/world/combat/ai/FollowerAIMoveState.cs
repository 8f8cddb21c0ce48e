/*
 * Brings the follower back until it is closer than idleDis to its owner, then yields to attack if
 * the owner is in a skill, else to idle. Each step hands a target to CompanionAI.FollowStep, which
 * waits, walks or teleports.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>The follower walks (or is teleported) to half the idle distance from its owner, on its own side.</summary>
public class FollowerAIMoveState : CompanionAIState
{
    /// <summary>
    /// Set by FollowStep after a walk, not after a teleport.
    /// </summary>
    public MoveEventState lastMoveEventState;
    public float errorValue = 1;

    public FollowerAIMoveState() : base(EAIState.Move) { }

    public override int JudgeCondition()
    {
        if (player == null || belongActor == null) return (int)EAIState.Idle;
        if (OwnerDistance < aiSharedData.idleDis) return OwnerInSkill ? (int)EAIState.Attack : (int)EAIState.Idle;
        return (int)EAIState.Move;
    }

    public override void DoInState()
    {
        if (belongActor == null || player == null) return;
        belongActorStateControl ??= belongActor.ActStateControl;
        var target = MoveTarget();
        CompanionAI.FollowStep(player, belongActor, target, ref lastMoveEventState, errorValue, TeleportPoint(target));
    }

    /// <summary>
    /// With the owner at x 0, the follower at x 4 and moveTargetDis 1, the target is x 1.
    /// </summary>
    protected virtual Vector3 MoveTarget() => belongActor.pos + CompanionAI.Unit(belongActor.pos, player.pos) * aiSharedData.moveTargetDis;

    /// <summary>
    /// Takes the owner's height.
    /// </summary>
    protected virtual Vector3 TeleportPoint(Vector3 target) => new(target.X, belongActor.pos.Y, target.Z);
}
