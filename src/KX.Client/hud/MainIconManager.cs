namespace KX.Core;

// Least members for localisation; the HUD task completes the class.
/// <summary>The main icons.</summary>
public sealed class MainIconManager
{
    private static MainIconManager instance;

    public static MainIconManager Instance => instance ??= new MainIconManager();

    public void ChangeLanguage() => LeastHooks.Note("MainIconManager.ChangeLanguage");
}
