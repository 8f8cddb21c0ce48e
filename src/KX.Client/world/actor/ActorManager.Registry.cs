/*
 * Finds, re-keys and destroys registered actors. Lookups go by uid or walk the list of one kind,
 * and the player is whichever actor is registered under UserDataManager's playeruid. DestroyActor
 * takes one actor apart, and the passes for one kind, for unused actors and for ended count-downs
 * call it over a copy, because destroying changes the collection. Code that changes a uid must
 * keep the registry, the model request index, the companions and playeruid in step.
 */
using KX.Engine;

namespace KX.Core;

public sealed partial class ActorManager
{
    // ---- lookups ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The actor whose uid is the signed-in role's player uid; setting one registers it as the player. The roles on
    /// the role-select stand are never the player, though one of them may carry the uid the last map's player had.
    /// </summary>
    public Actor Player
    {
        get
        {
            var actor = actorCollection[UserDataManager.Instance.playeruid];
            return actor?.ActData is OnLineLoginActorData ? null : actor;
        }
        set
        {
            // Reads the registry directly, without the getter's login check, so a role-select
            // actor under this uid is removed as well. The old actor is only unregistered, not
            // destroyed, and setting null leaves playeruid as it is.
            var old = actorCollection[UserDataManager.Instance.playeruid];
            if (old == value) return;
            if (old != null) actorCollection.RemoveActor(old);
            if (value == null) return;
            value.IsUnderPlayControl = true;
            actorCollection.AddActor(value);
            UserDataManager.Instance.playeruid = value.GUID;
        }
    }

    public Actor GetActorByUID(uint id) => actorCollection[id];

    /// <summary>
    /// Walks all actors and skips those without data; 0 means no match.
    /// </summary>
    public uint GetActorIDByDBID(long dbID)
    {
        foreach (var a in actorCollection.actors)
            if (a.ActData != null && a.ActData.PlayerID == dbID) return a.GUID;
        return 0;
    }

    /// <summary>
    /// Hands out the registry's own list, not a copy. Copy it before a loop that creates or
    /// destroys actors.
    /// </summary>
    public List<Actor> GetAllActor() => actorCollection.actors;

    public List<Actor> GetActorsByType(EActorType actorType) => actorCollection.GetActorsOfType(actorType);

    /// <summary>For the scripts, which name kinds by number.</summary>
    public List<Actor> GetActorsByType(int actorType) => GetActorsByType((EActorType)actorType);

    public List<ActorData> GetActorsDataByType(EActorType actorType) => GetActorsByType(actorType).ConvertAll(a => a.ActData);

    public Actor GetNPCByNPCType(int npcID) => FirstOfType(EActorType.Npc, a => a.TypeID == npcID);

    public Actor GetSceneAIByType(int id) => FirstOfType(EActorType.SceneAI, a => a.TypeID == id);

    public Actor GetWingByBelonger(uint belongerID) => FirstOfType(EActorType.Wing, a => a.ActData is WingData w && w.BelongID == belongerID);

    public Actor GetMountByBelonger(uint belongerID) => FirstOfType(EActorType.Mount, a => a.ActData is MountData m && m.BelongID == belongerID);

    private Actor FirstOfType(EActorType kind, Predicate<Actor> match)
    {
        foreach (var a in GetActorsByType(kind))
            if (match(a)) return a;
        return null;
    }

    public bool IsWingBelongGO(Actor actor) => actor?.ActData is WingData { BelongID: 0, BelongGo: not null };

    /// <summary>
    /// The "or" joins the two state patterns, so the null check guards both of them.
    /// </summary>
    public bool IsTransfromTask(Actor actor) =>
        actor?.transTask != null && actor.transTask.state is TransformTask.ETransTaskState.TryTrans or TransformTask.ETransTaskState.TryTransBack;

    public bool IsTransCrossDress(Actor actor) =>
        actor?.trankCrossDess != null && actor.trankCrossDess.state is TransformTask.ETransTaskState.TryCrossDress or TransformTask.ETransTaskState.TryCrossDressBack;

    public Actor LastStoryActor => GetActorByUID(ActorUIDCreator.currentStoryActorID - 1);

    public void SetIsNearBoss(bool isNear)
    {
        var player = Player;
        if (player != null) player.IsNearBoss = isNear;
    }

    public void ChangeActorShowStateByActorID(uint actorID, bool show)
    {
        var actor = GetActorByUID(actorID);
        if (actor == null) return;
        actor.NeedDisplay = show;
        if (actor.follower != null) actor.follower.NeedDisplay = show;
        if (actor.baby != null) actor.baby.NeedDisplay = show;
        if (actor.transTask != null) actor.transTask.state = TransformTask.ETransTaskState.TryTrans;
    }

    /// <summary>The server gave the returning player a new uid: the registry, its wing and mount follow.</summary>
    public Actor CheckPlayerUIDChange(uint newUID)
    {
        var player = Player;
        if (player != null && newUID != player.GUID)
        {
            // The registry is looked up by uid, so a different actor already holding the new one
            // must go before the player can take it.
            var other = GetActorByUID(newUID);
            if (other != null)
            {
                EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "New player actor id({0}) is exist, delete the actor to avoid conflict.", newUID));
                DestroyActor(other);
                SendOnLinePlayerListToServer();
            }
            // Wing and mount are searched by the old GUID, so this must come before it changes.
            // Going from 100 to 200, a wing with BelongID 100 gets 200 here; after the change the
            // search for 200 would miss it.
            if (GetWingByBelonger(player.GUID)?.ActData is WingData wing) wing.BelongID = newUID;
            if (GetMountByBelonger(player.GUID)?.ActData is MountData mount) mount.BelongID = newUID;
            // The player leaves the registry under its old uid and is added again below under the
            // new one; changing GUID while registered would leave the entry under the wrong key.
            actorCollection.RemoveActor(player);
            player.GUID = newUID;
            RebuildCreateRequestIndex(); // a queued model request is found by the new id
            if (player.ActData != null) player.ActData.guid = newUID;
            if (player.ActEntity != null) player.ActEntity.Name = (player.ActData?.ActorType ?? 0) + "_" + newUID;
            actorCollection.AddActor(player);
        }
        // Set even when no player is registered or the uid is unchanged, so an actor created later
        // under this uid becomes the player. The result is null when there was none.
        UserDataManager.Instance.playeruid = newUID;
        return player;
    }

    // ---- destruction --------------------------------------------------------------------------------------------

    public void DestroyActor(uint id) => DestroyActor(GetActorByUID(id));

    /// <summary>
    /// OnActorDestroy runs while the actor is still registered and before its model is torn down;
    /// the registry entry goes last. The online list changes only locally here, so callers that
    /// need the server to know send it themselves.
    /// </summary>
    public void DestroyActor(Actor actor)
    {
        if (actor == null) return;
        if (actor.ActData is OnLinePlayerData) RemoveOnLinePlayerList(actor.GUID);
        actor.OnActorDestroy();
        DestroyEntity(actor, false, false);
        actorCollection.RemoveActor(actor);
    }

    /// <summary>
    /// Walks a copy of its own: destroying posts bus messages whose handlers destroy companions and so change the
    /// collection (and may start another pass, which must not share the scratch list).
    /// </summary>
    public void DestroyAllActorsOfType(EActorType type)
    {
        var list = GetActorsByType(type);
        if (list.Count == 0) return;
        var copy = list.ToArray();
        for (var i = copy.Length - 1; i >= 0; i--) DestroyActor(copy[i]);
        SendOnLinePlayerListToServer();
    }

    /// <summary>For the scripts, which name kinds by number.</summary>
    public void DestroyAllActorsOfType(int type) => DestroyAllActorsOfType((EActorType)type);

    /// <summary>
    /// Does the teardown itself instead of calling DestroyActor for each one, since the registry
    /// and both player lists are emptied at once afterwards. Wings hung on an engine object are not
    /// torn down.
    /// </summary>
    public void DoDestroyAllActors(bool isClearPickItem)
    {
        if (actorCollection.actors.Count == 0) return;
        var copy = actorCollection.actors.ToArray();
        foreach (var actor in copy)
        {
            if (actor == null || IsWingBelongGO(actor)) continue;
            actor.OnActorDestroy();
            DestroyEntity(actor, false, false);
        }
        actorCollection.Clear();
        onLineplayerList.Clear();
        onHideLineplayerList.Clear();
        if (isClearPickItem) PickItemListControl.Instance.ClearData();
    }

    /// <summary>After the server's full view list: whatever stayed marked for reuse goes.</summary>
    public void DestroyUnusedActors()
    {
        var unused = actorCollection.GetUnusedActors();
        if (unused.Count == 0) return;
        var player = Player;
        // A player still marked is un-marked and reported instead of destroyed; this comes before
        // the copy is taken so that the loop does not meet it.
        if (player != null && player.IsUnused)
        {
            actorCollection.RemoveUnusedMark(player);
            EngineLog.Warning("Player is not reusing correctly, something wrong may occur.");
        }
        var copy = unused.ToArray();
        for (var i = copy.Length - 1; i >= 0; i--)
        {
            if (IsWingBelongGO(copy[i])) actorCollection.RemoveUnusedMark(copy[i]);
            else DestroyActor(copy[i]);
        }
        SendOnLinePlayerListToServer();
    }

    /// <summary>
    /// lastUpdateTime moves only when count-down actors exist, so the first one after a quiet spell
    /// is checked without waiting for the interval.
    /// </summary>
    public void DestroyCountDownActorWhenTimeUp()
    {
        var now = Now;
        if (now - lastUpdateTime <= CountDownCheckDT) return;
        var list = GetActorsByType(EActorType.CountDown);
        if (list.Count == 0) return;
        lastUpdateTime = now;
        // NowTime is divided by 1000 to match toDestroyTime: an actor due at 500 stays at 499999
        // and goes at 500000.
        var serverSeconds = TimeManager.Instance.NowTime / 1000;
        reusableActorList.Clear();
        foreach (var a in list)
            if (a.ActData is CountDownActorData d && d.toDestroyTime <= serverSeconds) reusableActorList.Add(a);
        if (reusableActorList.Count == 0) return;
        // Copied out of the shared scratch list first, since destroying can start other passes
        // that use that list.
        var due = reusableActorList.ToArray();
        reusableActorList.Clear();
        foreach (var a in due) DestroyActor(a);
    }
}
