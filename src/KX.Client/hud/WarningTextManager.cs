namespace KX.Core;

// Only the entry navigation calls; the text is not shown.
/// <summary>Warning texts floating over the HUD.</summary>
public sealed class WarningTextManager
{
    private static WarningTextManager instance;

    public static WarningTextManager Instance => instance ??= new WarningTextManager();

    // Does nothing yet: no HUD is shown.
    public void Show(string text) { }
}
