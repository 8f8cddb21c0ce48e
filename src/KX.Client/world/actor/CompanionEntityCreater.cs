namespace KX.Core;

/// <summary>Companions and scene actors: each kind gets its own agent, none of the player's.</summary>
public abstract class CompanionEntityCreater : ActorEntityCreater
{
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
        if (actor.aiAgent is SceneAIAgent scene)
        {
            scene.RePlay();
            return;
        }
        actor.aiAgent ??= actor.ActData switch
        {
            FollowerData => new FollowerAIAgent(actor),
            PetData => new PetAIAgent(actor),
            Pet2Data => new Pet2AIAgent(actor),
            BabyData => new BabyAIAgent(actor),
            EscortData => new EscortAIAgent(actor),
            SceneAIData => new SceneAIAgent(actor),
            _ => null,
        };
    }
}
