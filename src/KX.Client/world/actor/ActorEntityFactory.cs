namespace KX.Core;

// Least member for the registry; the entity-factory work picks the kind's creator.
/// <summary>Picks and starts the creator of an actor's model.</summary>
public static class ActorEntityFactory
{
    // Builds nothing until the entity-factory work.
    public static ActorEntityCreater CreateEntity(Actor actor) => null;
}
