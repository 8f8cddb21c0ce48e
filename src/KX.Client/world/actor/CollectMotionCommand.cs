namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>Plays collecting for a time, then reports the outcome.</summary>
public sealed class CollectMotionCommand : MotionCommand
{
    public CollectMotionCommand(float duration, BaseDelegate<bool> callback)
    {
        this.duration = duration;
        this.callback = callback;
    }

    public readonly float duration;
    public readonly BaseDelegate<bool> callback;
}
