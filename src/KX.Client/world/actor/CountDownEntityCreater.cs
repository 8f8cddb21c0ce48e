namespace KX.Core;

/// <summary>The model of a count-down marker: its type id is its entity; it has no state machine.</summary>
public sealed class CountDownEntityCreater : ActorEntityCreater
{
    public CountDownEntityCreater(Actor actor) : base(actor)
    {
        entityID = (uint)Math.Max(0, actor.ActData.TypeID);
        needActorStateControl = false;
        hudType = EHUDType.CountDown;
    }

    public override void OnActorResLoaded(string name, object obj)
    {
        base.OnActorResLoaded(name, obj);
        if (actor is { IsEntityCreated: true } && !isDestroied) TryCreateBuffFX();
    }
}
