namespace KX.Core;

// So far the inbox itself; the actors work adds the drain into the state machine.
/// <summary>An actor's first-in first-out queue of motion commands.</summary>
public sealed class ActorKeyFrameQueue
{
    public readonly Queue<MotionCommand> baseCommandQueue = new();

    /// <summary>Appends a command at the tail.</summary>
    public void EnterKeyFrame(MotionCommand command)
    {
        if (command != null) baseCommandQueue.Enqueue(command);
    }
}
