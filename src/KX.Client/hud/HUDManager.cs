namespace KX.Core;

// So far only the members used by the script facade; the HUD work completes the class.
/// <summary>Overhead names and blood bars.</summary>
public sealed class HUDManager
{
    private static HUDManager instance;

    public static HUDManager Instance => instance ??= new HUDManager();

    /// <summary>Of the HUD's start so far: the info-point collector's upload handlers.</summary>
    public void Init()
    {
        KX.InfoCollect.InfoCollectionManager.Instance.Init();
    }

    // Does nothing until the HUD work.
    public void DestoryHUDName() { }
}
