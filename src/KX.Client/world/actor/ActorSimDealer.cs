namespace KX.Core;

// Least members for the actor; the key-frame work simulates commands without a model.
/// <summary>Keeps a model-less actor's logical state in step with its commands.</summary>
public sealed class ActorSimDealer
{
    public ActorSimDealer(Actor actor) { }

    // Does nothing until the key-frame work.
    public void Update() { }

    // Does nothing until the key-frame work.
    public void DealCmd(MotionCommand cmd) { }
}
