namespace KX.Core;

// So far only what the map change shows; the HUD work completes the class.
/// <summary>The floating warning texts.</summary>
public sealed class WarningTextManager
{
    private static WarningTextManager instance;

    public static WarningTextManager Instance => instance ??= new WarningTextManager();

    /// <summary>The text shown last.</summary>
    public string LastText { get; private set; }

    // Least member: records the text until the HUD work shows it.
    public void Show(string text) => LastText = text;
}
