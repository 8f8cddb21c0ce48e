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
        actor.InnerGO.Transform.LocalScale = new Vector3(actor.ActData.Scale);
        TryCreateBuffFX();
    }
}
