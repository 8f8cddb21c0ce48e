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
