namespace KX.Core;

// Least members for the root driver's start-up and frame order; the actors task completes the class.
/// <summary>The registry of the current dungeon's actors and the player.</summary>
public sealed class ActorManager
{
    private static ActorManager instance;

    public static ActorManager Instance => instance ??= new ActorManager();

    public void Update() => LeastHooks.Note("ActorManager.Update");

    public void LateUpdate() => LeastHooks.Note("ActorManager.LateUpdate");

    // Least members for the script facade.
    public static bool enableSmoothMovement;
    public static float smoothMoveThreshold;
    public static float smoothStopThreshold;

    internal readonly List<Actor> actors = [];
    private readonly List<Actor> none = [];

    /// <summary>The player's actor; null before it exists.</summary>
    public Actor Player { get; set; }

    public Actor GetActorByUID(uint uid) => actors.Find(a => a.GUID == uid);

    public List<Actor> GetActorsByType(int actorType)
    {
        var found = actors.FindAll(a => a.actorType == actorType);
        return found.Count > 0 ? found : none;
    }

    public Actor CreateCountDownActor(int entityId, int pointId, string title, float duration)
    {
        LeastHooks.Note("ActorManager.CreateCountDownActor:" + entityId);
        return null;
    }

    public void DestroyActor(Actor actor)
    {
        if (actor == null) return;
        LeastHooks.Note("ActorManager.DestroyActor:" + actor.GUID);
        actors.Remove(actor);
    }
}
