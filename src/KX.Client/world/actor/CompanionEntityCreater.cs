namespace KX.Core;

/// <summary>Companions and scene actors: each kind gets its own agent, none of the player's.</summary>
public abstract class CompanionEntityCreater : ActorEntityCreater
{
    /// <summary>The agent of a companion or scene actor by its data kind; null for a kind without one. The AI above makes it.</summary>
    public static Func<Actor, AIAgent> NewAI { get => Hook.Wired(field, "CompanionEntityCreater.NewAI"); set; }

    /// <summary>Restarts the animation of a scene actor's agent and says so; false for any other agent.</summary>
    public static Func<AIAgent, bool> RePlaySceneAI { get => Hook.Wired(field, "CompanionEntityCreater.RePlaySceneAI"); set; }

    /// <summary>Followers and babies show their halo again on each new model.</summary>
    protected bool showsHalo;

    protected CompanionEntityCreater(Actor actor, bool typeIsEntity) : base(actor)
    {
        needAI = true;
        if (typeIsEntity) entityID = (uint)Math.Max(0, actor.ActData.TypeID);
    }

    public override void OnActorResLoaded(string name, object obj)
    {
        base.OnActorResLoaded(name, obj);
        if (showsHalo && actor is { IsEntityCreated: true } && !isDestroied) TryCreateHaloFX();
    }

    /// <summary>The kind's own agent unless the actor has one; a scene actor's existing agent restarts its animation.</summary>
    public override void CreateAI()
    {
        if (actor.aiAgent != null && RePlaySceneAI(actor.aiAgent)) return;
        actor.aiAgent ??= NewAI(actor);
    }
}
