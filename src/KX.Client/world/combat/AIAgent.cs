namespace KX.Core;

// So far only the members used by the script facade; the AI work completes the class.
/// <summary>An actor's AI agent.</summary>
public abstract class AIAgent
{
    public virtual bool IsAIActive => false;

    // Least members for the actor's updates: think nothing until the AI work.
    public virtual void OnProcess() { }

    public virtual void OnLateProcess() { }
}
