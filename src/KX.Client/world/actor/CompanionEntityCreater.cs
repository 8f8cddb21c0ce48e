namespace KX.Core;

/// <summary>Companions whose agent comes with their own AI: the creator makes none of the player's.</summary>
public abstract class CompanionEntityCreater : ActorEntityCreater
{
    protected CompanionEntityCreater(Actor actor, bool typeIsEntity) : base(actor)
    {
        needAI = true;
        if (typeIsEntity) entityID = (uint)Math.Max(0, actor.ActData.TypeID);
    }

    // Each companion kind has its own agent, made by its AI.
    public override void CreateAI() { }
}
