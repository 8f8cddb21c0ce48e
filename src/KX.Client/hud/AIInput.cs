namespace KX.Core;

/// <summary>The per-frame AI source: runs the player's target selection ahead of the pointer.</summary>
public sealed class AIInput : AbstractInput
{
    public override void CheckClick() => PlayerIToAController.Instance.PlayerAIPerFrame();
}
