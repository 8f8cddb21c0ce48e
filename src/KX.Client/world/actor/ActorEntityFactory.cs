namespace KX.Core;

// For the registry; no kind has its creator yet.
/// <summary>Picks and starts the creator of an actor's model.</summary>
public static class ActorEntityFactory
{
    // Builds nothing yet.
    public static ActorEntityCreater CreateEntity(Actor actor) => null;
}
