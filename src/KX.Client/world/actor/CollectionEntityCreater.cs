using System.Numerics;

namespace KX.Core;

/// <summary>The model of a gathering point, scaled as its data says.</summary>
public sealed class CollectionEntityCreater : ActorEntityCreater
{
    public CollectionEntityCreater(Actor actor) : base(actor)
    {
        needFx = true;
        hudType = actor.ActData.FruitIndex >= 1 ? EHUDType.Fruit : EHUDType.Collection;
    }

    public override void OnActorResLoaded(string name, object obj)
    {
        base.OnActorResLoaded(name, obj);
        if (actor?.InnerGO == null || isDestroied) return;
        // A gathering point has no state machine: it owns the dealer its scene effects are bound through.
        actor.actorFXDealer ??= new ActorFXDealer();
        actor.actorFXDealer.AdjustData(actor);
        actor.InnerGO.Transform.LocalScale = new Vector3(actor.ActData.Scale);
        TryCreateBuffFX();
    }

    public override void Destroy()
    {
        if (actor != null && !isDestroied)
        {
            actor.actorFXDealer?.OnDestroy();
            actor.actorFXDealer = null;
        }
        base.Destroy();
    }
}
