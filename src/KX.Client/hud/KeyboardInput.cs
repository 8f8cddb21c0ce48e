namespace KX.Core;

// Least members for the script facade; the input task completes the class.
/// <summary>The desktop keyboard's input.</summary>
public static class KeyboardInput
{
    /// <summary>Whether keyboard input drives the player.</summary>
    public static bool canInput;
}
