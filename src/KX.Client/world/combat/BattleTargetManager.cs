namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the combat work completes the class.
/// <summary>The player's combat target and target selection.</summary>
public sealed class BattleTargetManager
{
    private static BattleTargetManager instance;

    public static BattleTargetManager Instance => instance ??= new BattleTargetManager();

    // Does nothing until the combat work.
    public void Init() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // For the script facade.
    public bool TabTip() => false;

    // Does nothing until the combat work.
    public void HandSelectLockedTarget(Actor actor) { }

    public Actor GetTarget() => null;

    // Least members for the visible-player limit: no revenge or sorted target until the combat work.
    public Actor GetMaliceTarget() => null;

    public Actor GetTargetBySort() => null;
}
