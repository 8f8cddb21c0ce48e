namespace KX.Core;

// The members the previews use; the weapon models are built with the actor models.
/// <summary>A weapon model on a hand bone.</summary>
public class WeaponInstance : PropInstance
{
    public string currentPropResName;

    /// <summary>Switches the weapon by resource name; null clears it.</summary>
    public void ChangeProp(string name) => currentPropResName = name;

    public void Hide() => currentPropResName = null;
}
