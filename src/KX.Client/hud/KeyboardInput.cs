namespace KX.Core;

// So far only the members used by the script facade; the input work completes the class.
/// <summary>The desktop keyboard's input.</summary>
public static class KeyboardInput
{
    /// <summary>Whether keyboard input drives the player.</summary>
    public static bool canInput;
}
