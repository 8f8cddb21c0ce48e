namespace KX.Core;

// Least members for the root driver's start-up and frame order; the combat task completes the class.
/// <summary>The player's combat target and target selection.</summary>
public sealed class BattleTargetManager
{
    private static BattleTargetManager instance;

    public static BattleTargetManager Instance => instance ??= new BattleTargetManager();

    public void Init() => LeastHooks.Note("BattleTargetManager.Init");

    public void Destroy()
    {
        LeastHooks.Note("BattleTargetManager.Destroy");
        if (instance == this) instance = null;
    }
    // Least members for the script facade.
    public bool TabTip() => false;

    public void HandSelectLockedTarget(Actor actor) => LeastHooks.Note("BattleTargetManager.HandSelectLockedTarget:" + actor?.GUID);

    public Actor GetTarget() => null;
}
