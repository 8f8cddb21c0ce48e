namespace KX.Core;

// So far only what leaving a map calls; the rest of the class is not built yet.
/// <summary>The texts laid over the screen.</summary>
public sealed class ScreenTextManager
{
    private static ScreenTextManager instance;

    public static ScreenTextManager Instance => instance ??= new ScreenTextManager();

    // Does nothing yet.
    public void ClearScreenText() => screenTexts.Clear();

    /// <summary>The texts asked for, in order; nothing draws them yet.</summary>
    public readonly Queue<(EScreenTextType Kind, string Text)> screenTexts = new();

    public void Show(EScreenTextType kind, string text) => screenTexts.Enqueue((kind, text));
}
