namespace KX.Core;

// Least members for the resets; the input task completes the routing of input to the player.
/// <summary>Routes player input to the current input mode.</summary>
// Least members for the script facade; the input task completes the class.
/// <summary>Maps input to the player's actions by input mode.</summary>
public sealed class PlayerIToAController
{
    private static PlayerIToAController instance;

    public static PlayerIToAController Instance => instance ??= new PlayerIToAController();

    public void ChangeModel(EPlayerInputModel model) => LeastHooks.Note("PlayerIToAController.ChangeModel:" + model);
    public void ChangeToLastModel() => ChangeModel(EPlayerInputModel.OnLineBattle);
}
