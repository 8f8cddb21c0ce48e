namespace KX.Core;

// So far only the members used by localisation; the HUD work completes the class.
/// <summary>The main icons.</summary>
public sealed class MainIconManager
{
    private static MainIconManager instance;

    public static MainIconManager Instance => instance ??= new MainIconManager();

    // Does nothing until the HUD work.
    public void ChangeLanguage() { }
}
