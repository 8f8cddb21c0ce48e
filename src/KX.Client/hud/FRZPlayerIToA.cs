namespace KX.Core;

/// <summary>The frozen mode: every input is swallowed.</summary>
public sealed class FRZPlayerIToA : AbstractInput2Action
{
    public FRZPlayerIToA() => playerInputModel = EPlayerInputModel.Disable;

    public override void StartState() => FindPlayer();
}
