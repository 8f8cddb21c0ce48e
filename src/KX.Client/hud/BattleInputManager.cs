namespace KX.Core;

// So far only the members used by the teardown and the script facade; the input work completes the joystick.
/// <summary>The joystick and the battle buttons.</summary>
public sealed class BattleInputManager
{
    private static BattleInputManager instance;

    public static BattleInputManager Instance => instance ??= new BattleInputManager();

    public static bool CanShow = true;

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
