namespace KX.Core;

/// <summary>
/// Every actor, by creation order, by uid and by kind, and the reuse marks. An actor is in each index at most
/// once; <see cref="Actor.IsUnused"/> is true exactly while the actor is in the reuse list.
/// </summary>
public class ActorCollection
{
    public readonly List<Actor> actors = [];
    public readonly Dictionary<uint, Actor> actorsIDMap = [];
    public readonly Dictionary<EActorType, List<Actor>> actorsTypeMap = [];
    public readonly List<Actor> unusedActors = [];
    public List<Actor> actorsOfType;

    // The actors in the lists, so that taking one in is a lookup and not a pass over every actor held: a flood of
    // view entries would make each new one dearer than the last.
    private readonly HashSet<Actor> members = new(ReferenceEqualityComparer.Instance);

    public List<Actor> All => actors;

    public Actor this[uint uid] => actorsIDMap.TryGetValue(uid, out var actor) ? actor : null;

    /// <summary>The kind's live list; made empty on first request, never null.</summary>
    public List<Actor> GetActorsOfType(EActorType actorType)
    {
        if (!actorsTypeMap.TryGetValue(actorType, out var list))
        {
            list = [];
            actorsTypeMap[actorType] = list;
        }
        actorsOfType = list;
        return list;
    }

    private static EActorType KindOf(Actor actor) => actor.ActData?.ActorType ?? 0;

    public void AddActor(Actor actor)
    {
        if (actor == null) return;
        actorsIDMap.TryAdd(actor.GUID, actor);
        if (!members.Add(actor)) return; // in the list and its kind's already
        actors.Add(actor);
        GetActorsOfType(KindOf(actor)).Add(actor);
    }

    public void RemoveActor(Actor actor)
    {
        if (actor == null) return;
        if (members.Remove(actor)) actors.Remove(actor);
        if (actorsIDMap.TryGetValue(actor.GUID, out var known) && known == actor) actorsIDMap.Remove(actor.GUID);
        RemoveUnusedMark(actor);
        if (actorsTypeMap.TryGetValue(KindOf(actor), out var kind)) kind.Remove(actor);
    }

    /// <summary>The actors held but those marked for reuse, which the end of a view list lets go.</summary>
    public int HeldCount => actors.Count - unusedActors.Count;

    public void MarkAsUnused(Actor actor)
    {
        if (actor == null || actor.IsUnused) return;
        actor.IsUnused = true;
        unusedActors.Add(actor);
    }

    public void MarkAllAsUnused()
    {
        foreach (var actor in actors) MarkAsUnused(actor);
    }

    public bool RemoveUnusedMark(Actor actor)
    {
        if (actor != null) actor.IsUnused = false;
        return unusedActors.Remove(actor);
    }

    public List<Actor> GetUnusedActors() => unusedActors;

    public bool IsMarkedAsUnused(Actor actor) => actor != null && actor.IsUnused;

    public void Clear()
    {
        foreach (var actor in unusedActors) actor.IsUnused = false;
        actors.Clear();
        members.Clear();
        actorsIDMap.Clear();
        foreach (var list in actorsTypeMap.Values) list.Clear();
        unusedActors.Clear();
    }
}
