namespace KX.Core;

// Only the members the teardown and the script facade use; there is no joystick.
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
