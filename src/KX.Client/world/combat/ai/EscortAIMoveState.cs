namespace KX.Core;

/// <summary>The escort walks (or is teleported) back towards its owner once the owner has moved away.</summary>
public sealed class EscortAIMoveState : CompanionAIState
{
    public MoveEventState lastMoveEventState;
    public float errorValue = 1;

    public EscortAIMoveState() : base(EAIState.Move) { }

    public override int JudgeCondition()
    {
        if (player == null || belongActor == null || OwnerDistance < aiSharedData.idleDis) return (int)EAIState.Idle;
        return (int)EAIState.Move;
    }

    public override void DoInState()
    {
        if (belongActor == null || player == null) return;
        var target = belongActor.pos + CompanionAI.Unit(belongActor.pos, player.pos) * aiSharedData.idleDis * 0.5f;
        CompanionAI.FollowStep(player, belongActor, target, ref lastMoveEventState, aiSharedData.idleDis, target);
    }
}
