namespace KX.Core;

// Stand-ins for the actor; not built yet: the part that simulates commands without a model.
/// <summary>Keeps a model-less actor's logical state in step with its commands.</summary>
public sealed class ActorSimDealer
{
    public ActorSimDealer(Actor actor) { }

    // Does nothing yet.
    public void Update() { }

    // Does nothing yet.
    public void DealCmd(MotionCommand cmd) { }
}
