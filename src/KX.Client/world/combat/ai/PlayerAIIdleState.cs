namespace KX.Core;

/// <summary>The player stands; the common judgement decides what comes next.</summary>
public sealed class PlayerAIIdleState : PlayerAIState
{
    protected override EAIState Identity => EAIState.Idle;

    public override int JudgeCondition() => CommonJudge();
}
