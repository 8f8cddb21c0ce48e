namespace KX.Core;

// So far: the display switches and the rules the registry asks; not built yet: the part that adds the counts and caps.
/// <summary>The rule book for building and destroying actor models.</summary>
public class ActorCreatePolicy
{
    public bool ShouldShowMonster = true;
    public bool ShouldShowOtherPlayer = true;
    public bool ShouldShowOtherBaby = true;
    public bool ShouldShowWildPlayer = true;
    public bool ShouldShowOthersFollower = true;

    /// <summary>Whether the player's own baby actor (the kid) is shown.</summary>
    public bool ShouldShowMyBaby;

    public int playerMaxModelCount = 10;

    // Counts nothing yet.
    public void StartUpdate() { }

    /// <summary>A model may be built for an actor that wants to be seen.</summary>
    public bool CanCreateEntity(Actor actor) => actor != null && actor.NeedDisplay;

    /// <summary>A model is no longer wanted once its actor must not be seen.</summary>
    public bool CanAutoDestroyEntity(Actor actor) => actor != null && !actor.NeedDisplay;

    /// <summary>Other players the policy would show are reported as in view.</summary>
    public bool CanAddOnLinePlayerList(Actor actor) =>
        actor?.ActData is OnLinePlayerData && !actor.IsUnderPlayControl && ActorManager.Instance.Player != null;

    /// <summary>The per-kind limits (players, pets, dropped items, monsters) as the constants gave them; not applied yet.</summary>
    public int[][] actorMaxShowCount;

    public void UpdateActorMaxShowCount(int[][] arrInt) => actorMaxShowCount = arrInt;
}
