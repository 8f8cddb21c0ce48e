namespace KX.Core;

// So far only what leaving a map calls; the HUD work completes the class.
/// <summary>The texts laid over the screen.</summary>
public sealed class ScreenTextManager
{
    private static ScreenTextManager instance;

    public static ScreenTextManager Instance => instance ??= new ScreenTextManager();

    // Does nothing until the HUD work.
    public void ClearScreenText() { }
}
