namespace KX.Core;

// Least members for the script facade; the HUD task completes the class.
/// <summary>Overhead names and blood bars.</summary>
public sealed class HUDManager
{
    private static HUDManager instance;

    public static HUDManager Instance => instance ??= new HUDManager();

    public void DestoryHUDName() => LeastHooks.Note("HUDManager.DestoryHUDName");
}
