namespace KX.Core;

/// <summary>
/// Dungeons of the types that need no steps of their own (single PvP, fixed camera): the common entering, loading and
/// leaving steps (a fixed-camera dungeon takes its configured camera from them), and the player's input once play
/// starts.
/// </summary>
public sealed class CommonDupProgress : AbstractDupProgress
{
    public override void ReallyStart()
    {
        base.ReallyStart();
        WorldViews.PlayerInput.ChangeModel(EPlayerInputModel.OnLineBattle);
    }
}
