namespace KX.Core;

// So far only the members used by localisation; the HUD work completes the class.
/// <summary>The flying damage numbers.</summary>
public sealed class FlynumManager
{
    private static FlynumManager instance;

    public static FlynumManager Instance => instance ??= new FlynumManager();

    // Does nothing until the HUD work.
    public void ChangeLanaguge() { }
}
