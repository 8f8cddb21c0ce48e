namespace KX.Core;

// Least members for the resets; the input task completes the routing of input to the player.
/// <summary>Routes player input to the current input mode.</summary>
public sealed class PlayerIToAController
{
    private static PlayerIToAController instance;

    public static PlayerIToAController Instance => instance ??= new PlayerIToAController();

    public void ChangeModel(EPlayerInputModel model) => LeastHooks.Note("PlayerIToAController.ChangeModel:" + model);
}
