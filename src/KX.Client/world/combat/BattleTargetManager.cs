namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>The player's combat target and target selection.</summary>
public sealed class BattleTargetManager
{
    private static BattleTargetManager instance;

    public static BattleTargetManager Instance => instance ??= new BattleTargetManager();

    // Does nothing yet.
    public void Init() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // For the script facade.
    public bool TabTip() => false;

    // Does nothing yet.
    public void HandSelectLockedTarget(Actor actor) { }

    public Actor GetTarget() => null;

    // Stand-ins for the visible-player limit: no revenge or sorted target yet.
    public Actor GetMaliceTarget() => null;

    public Actor GetTargetBySort() => null;

    // Least members for the input modes and the HUD: no target selection is built yet.
    /// <summary>The locked target (may be dead or missing).</summary>
    public Actor LockedTarget;

    /// <summary>Actors that just became shown targets, and those that stopped being ones, of the last recount.</summary>
    public readonly List<Actor> showNewTarget = [];
    public readonly List<Actor> hideOldTarget = [];

    /// <summary>The player's attack policy (peace 1, force 2, ...).</summary>
    public int AttackPolicy;

    // Does nothing yet: the per-frame target update.
    public void Update() { }

    // Does nothing yet: tells the scripts about a tapped actor.
    public void HandSelectLockedTargetMsg(Actor actor) { }

    // Does nothing yet: moves the locked target to the next candidate.
    public void TabChangeLockedTarget() { }

    // Does nothing yet: recounts the nearest enemies into the two lists.
    public void FindClosestEnemysToPlayer() { }

    public bool ActorInMalice(Actor actor) => false;

    public bool InFindTarget(int kind, Actor actor) => false;
    private readonly List<Actor> highestPriorityActors = [];

    // So far no priority classes: no actor is taken, and the level stays as given.
    /// <summary>The attackable actors of the highest priority class for <paramref name="actor"/> (the player when null).</summary>
    public List<Actor> FindHighestPriorityActors(ref int level, int banLevel, Actor actor)
    {
        highestPriorityActors.Clear();
        return highestPriorityActors;
    }

    /// <summary>True when the sides are equal, or when neither is 2.</summary>
    public static bool IsSameInvadeside(int sideA, int sideB) => sideA == sideB || (sideA != 2 && sideB != 2);
}
