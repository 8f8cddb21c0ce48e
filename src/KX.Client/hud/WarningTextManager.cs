namespace KX.Core;

// So far the entry that navigation calls; the HUD work shows the text.
/// <summary>Warning texts floating over the HUD.</summary>
public sealed class WarningTextManager
{
    private static WarningTextManager instance;

    public static WarningTextManager Instance => instance ??= new WarningTextManager();

    // Does nothing until the HUD work.
    public void Show(string text) { }
}
