namespace KX.Core;

/// <summary>A locked prop plays its idle animation.</summary>
public sealed class SceneAIIdleState : SceneAIState
{
    protected override EAIState Identity => EAIState.Idle;

    public override bool StartState()
    {
        if (player != null) CompanionAI.Idle(player, CompanionAI.Now);
        return true;
    }
}
