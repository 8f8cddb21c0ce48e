namespace KX.Core;

// Least members for the actor; the navigation work walks the mesh.
/// <summary>An actor's walk on the navigation mesh.</summary>
public sealed class RCNavmeshAgent
{
    public Actor actor;

    public RCNavmeshAgent(Actor actor) => this.actor = actor;

    // Does nothing until the navigation work.
    public void OnDestroy() { }
}
