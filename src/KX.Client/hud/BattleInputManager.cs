namespace KX.Core;

// Least members for the teardown; the input task completes the joystick.
/// <summary>The joystick.</summary>
public sealed class BattleInputManager
{
    private static BattleInputManager instance;

    public static BattleInputManager Instance => instance ??= new BattleInputManager();

    public void Destroy()
    {
        LeastHooks.Note("BattleInputManager.Destroy");
        if (instance == this) instance = null;
    }
}
