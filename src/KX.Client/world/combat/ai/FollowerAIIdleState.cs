namespace KX.Core;

/// <summary>The follower stands beside its owner until the owner walks off or starts a skill.</summary>
public class FollowerAIIdleState : CompanionAIState
{
    public FollowerAIIdleState() : base(EAIState.Idle) { }

    public override int JudgeCondition()
    {
        if (player == null || belongActor == null) return (int)EAIState.Idle;
        if (OwnerDistance > aiSharedData.idleDis) return (int)EAIState.Move;
        return OwnerInSkill ? (int)EAIState.Attack : (int)EAIState.Idle;
    }

    public override bool StartState()
    {
        if (player != null) CompanionAI.Idle(player, CompanionAI.Now);
        return true;
    }
}
