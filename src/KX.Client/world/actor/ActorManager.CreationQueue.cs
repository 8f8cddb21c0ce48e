namespace KX.Core;

public sealed partial class ActorManager
{
    // ---- models -------------------------------------------------------------------------------------------------

    public void CreateEntity(Actor actor, bool isInsertAtFirst)
    {
        if (actor == null) return;
        if (isInsertAtFirst)
        {
            RemoveEntityCreateRequest(actor);
            actorCreateRequests.Insert(0, new ActorCreateReq(actor));
        }
        else if (GetEntityCreateRequest(actor) < 0) actorCreateRequests.Add(new ActorCreateReq(actor));
    }

    public int GetEntityCreateRequest(Actor actor)
    {
        if (actor == null) return -1;
        for (var i = 0; i < actorCreateRequests.Count; i++)
            if (actorCreateRequests[i].toCreateActor.GUID == actor.GUID) return i;
        return -1;
    }

    public void RemoveEntityCreateRequest(Actor actor)
    {
        var index = GetEntityCreateRequest(actor);
        if (index >= 0) actorCreateRequests.RemoveAt(index);
    }

    public void DestroyEntity(Actor actor, bool saveHud, bool saveAi)
    {
        if (actor == null) return;
        RemoveEntityCreateRequest(actor);
        if (actor.EntityCreater == null) return;
        actor.EntityCreater.BeforeDestroy(saveHud, saveAi);
        actor.EntityCreater.Destroy();
        actor.EntityCreater = null;
    }

    public Actor DealTransform(Actor actor)
    {
        CreateEntity(actor, actor.IsUnderPlayControl);
        return actor;
    }

    public Actor DealCrossDress(Actor actor)
    {
        CreateEntity(actor, actor.IsUnderPlayControl);
        return actor;
    }

    /// <summary>Un-marks the actor and, for an owner, its wing and mount, so attachments survive with it.</summary>
    public void RemoveUnusedMark(Actor actor)
    {
        if (actor == null) return;
        if (!actorCollection.RemoveUnusedMark(actor)) return;
        var kind = actor.ActData?.ActorType ?? 0;
        if (kind is EActorType.Mount or EActorType.Wing) return;
        actorCollection.RemoveUnusedMark(GetWingByBelonger(actor.GUID));
        actorCollection.RemoveUnusedMark(GetMountByBelonger(actor.GUID));
    }

    private void ServeCreateRequest(float now)
    {
        if (actorCreateRequests.Count == 0 || now - lastCreateTime <= Config.createActorDT) return;
        var actor = actorCreateRequests[0].toCreateActor;
        actorCreateRequests.RemoveAt(0);
        var isOtherPlayer = actor.ActData is OnLinePlayerData && !actor.IsUnderPlayControl && Player != null;
        if (actorCreatePolicy.CanCreateEntity(actor))
        {
            DestroyEntity(actor, true, true);
            actor.EntityCreater = ActorEntityFactory.CreateEntity(actor);
            if (isOtherPlayer) AddOnLinePlayerList(actor.GUID);
            lastCreateTime = now;
            return;
        }
        if (actorCreatePolicy.CanAddOnLinePlayerList(actor)) AddOnLinePlayerList(actor.GUID);
        actorCreateRequests.Add(new ActorCreateReq(actor));
    }
}
