namespace KX.Core;

/// <summary>Monsters and NPCs: weapons from their data once the model is ready, taken off before it goes.</summary>
public abstract class WeaponHolderEntityCreater : ActorEntityCreater
{
    protected WeaponHolderEntityCreater(Actor actor) : base(actor) { }

    public override void OnActorResLoaded(string name, object obj)
    {
        base.OnActorResLoaded(name, obj);
        if (actor == null || !actor.IsEntityCreated || isDestroied) return;
        TryCreateBuffFX();
        if (actor.ActData.gotWeapons)
        {
            SetPorpOnActor();
            actor.ChangePart();
        }
    }

    public override void Destroy()
    {
        if (actor?.propOnAct != null && (actor.ActData?.gotWeapons ?? false))
        {
            actor.propOnAct.OnDestroy();
            actor.propOnAct = null;
        }
        base.Destroy();
    }
}
