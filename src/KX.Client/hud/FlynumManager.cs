namespace KX.Core;

// Only the members localisation uses.
/// <summary>The flying damage numbers.</summary>
public sealed class FlynumManager
{
    private static FlynumManager instance;

    public static FlynumManager Instance => instance ??= new FlynumManager();

    // Does nothing yet: no HUD is shown.
    public void ChangeLanaguge() { }
}
