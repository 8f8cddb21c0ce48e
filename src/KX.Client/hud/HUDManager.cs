namespace KX.Core;

// Only the members the script facade uses.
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

    // Does nothing yet: no HUD is shown.
    public void DestoryHUDName() { }

    // Shows the actor's overhead widget of that kind; does nothing yet.
    public void ShowHUDName(Actor actor, EHUDType hudType) { }

    // Hides the actor's overhead widget; does nothing yet.
    public void HideHUDName(Actor actor) { }

    // Does nothing yet: no overhead name is shown.
    public void ResetShowHUDName(Actor actor) { }
}
