namespace KX.Core;

// Only the members localisation uses.
/// <summary>The main icons.</summary>
public sealed class MainIconManager
{
    private static MainIconManager instance;

    public static MainIconManager Instance => instance ??= new MainIconManager();

    // Does nothing yet: no HUD is shown.
    public void ChangeLanguage() { }

    // No main icon animates yet.
    public bool IsUpdateLeftFrameZero() => true;
}
