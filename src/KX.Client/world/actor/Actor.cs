namespace KX.Core;

// Least members for the level-up record; the actors task completes the actor.
/// <summary>One world object keyed by its uid.</summary>
public class Actor
{
    public ActorData ActData { get; set; } = new();
}
