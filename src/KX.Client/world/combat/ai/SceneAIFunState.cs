namespace KX.Core;

/// <summary>An open prop plays its fun animation.</summary>
public sealed class SceneAIFunState : SceneAIState
{
    protected override EAIState Identity => EAIState.Fun;

    public override bool StartState()
    {
        if (player != null) CompanionAI.Fun(player);
        return true;
    }
}
