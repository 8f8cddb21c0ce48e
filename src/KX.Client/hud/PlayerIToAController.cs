namespace KX.Core;

// So far only the members used by the resets; the input work completes the routing of input to the player.
/// <summary>Routes player input to the current input mode.</summary>
// So far only the members used by the script facade; the input work completes the class.
/// <summary>Maps input to the player's actions by input mode.</summary>
public sealed class PlayerIToAController
{
    private static PlayerIToAController instance;

    public static PlayerIToAController Instance => instance ??= new PlayerIToAController();

    // Does nothing until the input work.
    public void ChangeModel(EPlayerInputModel model) { }
    public void ChangeToLastModel() => ChangeModel(EPlayerInputModel.OnLineBattle);

    // Does nothing until the input work: the current input mode releases the joystick and stops the player.
    public void ReleaseJoystrick(bool bCheckStop) { }
}
