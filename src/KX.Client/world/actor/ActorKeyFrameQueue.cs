namespace KX.Core;

// So far the inbox itself; not built yet: the part that adds the drain into the state machine.
/// <summary>An actor's first-in first-out queue of motion commands.</summary>
public sealed class ActorKeyFrameQueue
{
    public readonly Queue<MotionCommand> baseCommandQueue = new();

    public ActorKeyFrameQueue() { }

    public ActorKeyFrameQueue(Actor actor) { }

    /// <summary>Appends a command at the tail.</summary>
    public void EnterKeyFrame(MotionCommand command)
    {
        if (command != null) baseCommandQueue.Enqueue(command);
    }

    // Does nothing yet.
    public void Update() { }
}
