namespace KX.Core;

/// <summary>The model of a story actor: its type id is its entity.</summary>
public sealed class StoryEntityCreater : ActorEntityCreater
{
    public StoryEntityCreater(Actor actor) : base(actor) => entityID = (uint)Math.Max(0, actor.ActData.TypeID);
}
