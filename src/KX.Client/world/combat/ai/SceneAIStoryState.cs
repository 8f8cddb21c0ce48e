namespace KX.Core;

/// <summary>A playing prop plays the first group of its story state; without a state control it answers idle.</summary>
public sealed class SceneAIStoryState : SceneAIState
{
    protected override EAIState Identity => EAIState.Story;

    public override int JudgeCondition() => player?.ActStateControl == null ? (int)EAIState.Idle : base.JudgeCondition();

    public override bool StartState()
    {
        if (player != null) CompanionAI.Story(player, 0);
        return true;
    }
}
