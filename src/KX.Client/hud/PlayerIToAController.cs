namespace KX.Core;

// Only the members the resets and the script facade use; no input reaches the player yet.
/// <summary>Maps input to the player's actions by input mode.</summary>
public sealed class PlayerIToAController
{
    private static PlayerIToAController instance;

    public static PlayerIToAController Instance => instance ??= new PlayerIToAController();

    // Does nothing yet: no player input is routed.
    public void ChangeModel(EPlayerInputModel model) { }
    public void ChangeToLastModel() => ChangeModel(EPlayerInputModel.OnLineBattle);

    // Does nothing yet: the current input mode releases the joystick and stops the player.
    public void ReleaseJoystrick(bool bCheckStop) { }

    // Does nothing yet: the current input mode takes the joystick direction.
    public void MoveJoystrick(System.Numerics.Vector2 dir) { }

    /// <summary>The AI's per-frame input: the battle targets' step.</summary>
    public void PlayerAIPerFrame() => BattleTargetManager.Instance.Update();

    // Restarts the on-line battle input after the player's own model is built; does nothing yet.
    public void OnPlayerEntityCreate() { }
}
