namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>An actor's AI agent.</summary>
public abstract class AIAgent
{
    public virtual bool IsAIActive => false;

    // Stand-ins for the actor's updates: think nothing yet.
    public virtual void OnProcess() { }

    public virtual void OnLateProcess() { }

    // So far there are no pending skill choices to forget.
    /// <summary>Forgets pending skill choices.</summary>
    public virtual void ResetSkill() { }
}
