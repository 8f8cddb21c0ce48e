namespace KX.Core;

// Least members for the script facade; the HUD task completes the class.
/// <summary>The joystick and the battle buttons.</summary>
public static class BattleInputManager
{
    public static bool CanShow = true;
}
