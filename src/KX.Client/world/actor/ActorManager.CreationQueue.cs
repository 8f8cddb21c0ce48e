namespace KX.Core;

public sealed partial class ActorManager
{
    // ---- models -------------------------------------------------------------------------------------------------

    // Where each queued actor's request stands, by GUID, so that a lookup does not walk the queue: the index is the
    // position less createRequestHead. A request put first takes the position before the head and one appended the
    // one after the tail, both in constant time on the ring, so only a removal from the middle renumbers (the requests
    // behind it, which the ring moves anyway). The queue holds one request per GUID; it is open to callers, so a count
    // that differs (it was emptied or filled around the index) or a position that names another actor rebuilds the
    // index from the queue.
    private readonly Dictionary<uint, long> createRequestAt = new(128);
    private long createRequestHead;

    public void CreateEntity(Actor actor, bool isInsertAtFirst)
    {
        if (actor == null) return;
        if (isInsertAtFirst)
        {
            RemoveEntityCreateRequest(actor);
            actorCreateRequests.AddFirst(new ActorCreateReq(actor));
            createRequestAt[actor.GUID] = --createRequestHead;
        }
        else if (GetEntityCreateRequest(actor) < 0) AppendCreateRequest(actor);
    }

    public int GetEntityCreateRequest(Actor actor)
    {
        if (actor == null) return -1;
        if (createRequestAt.Count != actorCreateRequests.Count) RebuildCreateRequestIndex();
        var index = FindCreateRequest(actor.GUID);
        if (index != -2) return index;
        RebuildCreateRequestIndex();
        return FindCreateRequest(actor.GUID);
    }

    // -1 when the GUID has no request, -2 when the index is out of step with the queue.
    private int FindCreateRequest(uint guid)
    {
        if (!createRequestAt.TryGetValue(guid, out var at)) return -1;
        var index = at - createRequestHead;
        return index < actorCreateRequests.Count && index >= 0 && actorCreateRequests[(int)index].toCreateActor?.GUID == guid
            ? (int)index : -2;
    }

    /// <summary>Indexes the queue afresh; also after a queued actor changes its GUID.</summary>
    internal void RebuildCreateRequestIndex()
    {
        createRequestAt.Clear();
        createRequestHead = 0;
        for (var i = 0; i < actorCreateRequests.Count; i++)
            if (actorCreateRequests[i].toCreateActor is { } a) createRequestAt.TryAdd(a.GUID, i); // the first one wins
    }

    private void AppendCreateRequest(Actor actor)
    {
        actorCreateRequests.Add(new ActorCreateReq(actor));
        createRequestAt[actor.GUID] = createRequestHead + actorCreateRequests.Count - 1;
    }

    private void RemoveCreateRequestAt(int index)
    {
        var guid = actorCreateRequests[index].toCreateActor?.GUID;
        actorCreateRequests.RemoveAt(index);
        if (guid is { } g) createRequestAt.Remove(g);
        if (index == 0)
        {
            createRequestHead++;
            return;
        }
        for (var i = index; i < actorCreateRequests.Count; i++)
            if (actorCreateRequests[i].toCreateActor is { } a) createRequestAt[a.GUID] = createRequestHead + i;
    }

    public void RemoveEntityCreateRequest(Actor actor)
    {
        var index = GetEntityCreateRequest(actor);
        if (index >= 0) RemoveCreateRequestAt(index);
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
        RemoveCreateRequestAt(0);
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
        AppendCreateRequest(actor);
    }
}
