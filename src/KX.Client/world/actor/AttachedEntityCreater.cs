using KX.Engine;

namespace KX.Core;

/// <summary>Mounts and wings: their type id is their entity, and they draw on the player's layer when their owner is the player.</summary>
public abstract class AttachedEntityCreater : ActorEntityCreater
{
    protected AttachedEntityCreater(Actor actor) : base(actor) => entityID = (uint)Math.Max(0, actor.ActData.TypeID);

    protected abstract uint OwnerID { get; }

    public override void OnActorResLoaded(string name, object obj)
    {
        base.OnActorResLoaded(name, obj);
        if (actor?.ActEntity == null || isDestroied) return;
        var owner = ActorManager.Instance.GetActorByUID(OwnerID);
        PropInstance.SetLayer(actor.ActEntity.Transform, Layers.IndexOf(OwnerID != 0 && owner is { IsUnderPlayControl: true } ? "Player" : "Actor"));
    }

}
