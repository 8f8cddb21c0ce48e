namespace KX.Core;

// Least members for the teardown and the script facade; the input task completes the joystick.
/// <summary>The joystick and the battle buttons.</summary>
public sealed class BattleInputManager
{
    private static BattleInputManager instance;

    public static BattleInputManager Instance => instance ??= new BattleInputManager();

    public static bool CanShow = true;

    public void Destroy()
    {
        LeastHooks.Note("BattleInputManager.Destroy");
        if (instance == this) instance = null;
    }
}
