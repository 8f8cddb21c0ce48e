namespace KX.Core;

/// <summary>The model of an NPC; entity ids 0 and 1000 stand for an NPC without a model.</summary>
public sealed class NPCEntityCreater : WeaponHolderEntityCreater
{
    /// <summary>The AI agent an NPC gets.</summary>
    public static Func<Actor, AIAgent> NewAI { get => Hook.Wired(field, "NPCEntityCreater.NewAI"); set; }

    public NPCEntityCreater(Actor actor) : base(actor)
    {
        needAI = true;
        hudType = EHUDType.NPC;
    }

    public override void CreateActorToScene() => CreateOrStandWithoutModel(0, 1000);

    public override void CreateAI() => actor.aiAgent ??= NewAI(actor);
}
