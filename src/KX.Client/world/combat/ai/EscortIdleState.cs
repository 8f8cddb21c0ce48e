/*
 * Holds the escort idle, queuing one idle command on entry, until its owner is farther away than
 * idleDis.
 */
namespace KX.Core;

/// <summary>The escort stands while its owner is near.</summary>
public sealed class EscortIdleState : CompanionAIState
{
    public EscortIdleState() : base(EAIState.Idle) { }

    public override int JudgeCondition()
    {
        if (player == null || belongActor == null) return (int)EAIState.Idle;
        // At exactly idleDis the escort stays put.
        return OwnerDistance > aiSharedData.idleDis ? (int)EAIState.Move : (int)EAIState.Idle;
    }

    public override bool StartState()
    {
        if (player != null) CompanionAI.Idle(player, CompanionAI.Now);
        return true;
    }
}
