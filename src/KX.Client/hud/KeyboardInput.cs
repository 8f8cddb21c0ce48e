namespace KX.Core;

// Only the members the script facade uses.
/// <summary>The desktop keyboard's input.</summary>
public static class KeyboardInput
{
    /// <summary>Whether keyboard input drives the player.</summary>
    public static bool canInput;
}
