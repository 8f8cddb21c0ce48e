namespace KX.Core;

/// <summary>An actor's AI agent, driven by the actor's own updates. Every slot is empty in the base.</summary>
public abstract class AIAgent
{
    public virtual bool IsAIActive => false;

    /// <summary>Forgets pending skill choices.</summary>
    public virtual void ResetSkill() { }

    /// <summary>Binds the agent to an actor whose model was built again.</summary>
    public virtual void UpdateData(Actor actor) { }

    /// <summary>The agent's work for one actor update.</summary>
    public virtual void OnProcess() { }

    /// <summary>The agent's work in the late pass of the frame.</summary>
    public virtual void OnLateProcess() { }

    /// <summary>Drops registrations, the machine and any timers.</summary>
    public virtual void OnDestroy() { }
}
