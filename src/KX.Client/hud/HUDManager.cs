namespace KX.Core;

// Least members for the script facade; the HUD task completes the class.
/// <summary>Overhead names and blood bars.</summary>
public sealed class HUDManager
{
    private static HUDManager instance;

    public static HUDManager Instance => instance ??= new HUDManager();

    /// <summary>Of the HUD's start so far: the info-point collector's upload handlers.</summary>
    public void Init()
    {
        LeastHooks.Note("HUDManager.Init");
        KX.InfoCollect.InfoCollectionManager.Instance.Init();
    }

    public void DestoryHUDName() => LeastHooks.Note("HUDManager.DestoryHUDName");
}
