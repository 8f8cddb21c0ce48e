namespace KX.Core;

/// <summary>Draws the next patrol point; the move state walks to it.</summary>
public sealed class PlayerAIPartrolState : PlayerAIState
{
    protected override EAIState Identity => EAIState.Partrol;

    public override int JudgeCondition() => CommonJudge();

    public override void DoInState() => aiSharedData.patrolPos = PatrolTable.GetNextPatrolPoint();
}
