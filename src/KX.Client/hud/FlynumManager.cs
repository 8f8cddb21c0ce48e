namespace KX.Core;

// Least members for localisation; the HUD task completes the class.
/// <summary>The flying damage numbers.</summary>
public sealed class FlynumManager
{
    private static FlynumManager instance;

    public static FlynumManager Instance => instance ??= new FlynumManager();

    public void ChangeLanaguge() => LeastHooks.Note("FlynumManager.ChangeLanaguge");
}
