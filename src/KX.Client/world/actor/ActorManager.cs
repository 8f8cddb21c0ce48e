using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The one owner of all actors: makes them (create-or-reuse by uid), registers them, queues their models, ticks
/// them under a budget, limits the visible players, reports the players in view, and follows the map's life.
/// Main thread only.
/// </summary>
public sealed class ActorManager
{
    public enum LoadingCheckState
    {
        Disabled = 0,
        StartAppending = 1,
        StartListening = 2,
    }

    public static bool ReuseActorIfPossible = true;
    public static bool enableSmoothMovement = true;
    public static float smoothMoveThreshold = 8;
    public static float smoothStopThreshold = 0.5f;
    private static ActorManager instance;

    /// <summary>How often the count-down actors are checked (seconds).</summary>
    public const float CountDownCheckDT = 0.33f;

    public bool IsFirstRecharge { get; set; }
    public List<PFreeVipHonor> FreeVipHonorList { get; set; }
    public bool isDupRuning;
    public int nextStartIndex;
    public float lastUpdateTime;
    public float lastCreateTime;
    public float lastDestroyTime;
    public float lastUpdateModelTime;
    public readonly ActorCollection actorCollection = new();
    public readonly ActorCreatePolicy actorCreatePolicy = new();
    public readonly List<ActorCreateReq> actorCreateRequests = new(128);
    public readonly List<Actor> reusableActorList = [];
    public short playerSvipLvl;
    public int playerMaxModelCount = 10;
    public readonly List<EActorType> canDestoryActorList =
        [EActorType.Baby, EActorType.Hero, EActorType.LoginActor, EActorType.Pet, EActorType.Pet2, EActorType.Dragon,
         EActorType.Follower, EActorType.Wing, EActorType.Summon, EActorType.Mount];
    public LoadingCheckState loadingCheckState;
    public readonly List<Actor> actorsToCheckLoading = [];
    public readonly List<uint> onLineplayerList = new(10);
    public readonly List<uint> onHideLineplayerList = new(10);
    public int lastOnLineplayerCount;

    private readonly ClientViewListReq viewListReq = new();

    public static ActorManager Instance => instance ??= new ActorManager();

    /// <summary>Engine time at the start of the frame, seconds.</summary>
    private static float Now => EngineTime.GameTime;

    public short PlayerSvipLvl { get => playerSvipLvl; set => playerSvipLvl = value; }

    // ---- life ---------------------------------------------------------------------------------------------------

    public void Destory()
    {
        if (instance == this) instance = null;
    }

    public void OnEnter() => isDupRuning = true;

    /// <summary>Re-entry of the same map: monsters and collections go, the rest is marked for reuse.</summary>
    public void OnReenter()
    {
        if (actorCollection.GetUnusedActors().Count == 0)
        {
            DestroyAllActorsOfType(EActorType.Monster);
            DestroyAllActorsOfType(EActorType.Collection);
            actorCollection.MarkAllAsUnused();
            Player?.DestroyAIAgent();
        }
        isDupRuning = true;
    }

    public void OnExit(string reason)
    {
        isDupRuning = false;
        ClearAllActors(reason != "CHANGE_DUP");
        DestroyAllActorsOfType(EActorType.Monster);
    }

    /// <summary>Clears every actor, so that the server's view messages after a reconnect rebuild the world.</summary>
    public void HandleNetworkReconnection() => ClearAllActors(true);

    /// <summary>Destroys every actor and empties the model queue; the flag says whether the pick list goes too.</summary>
    public bool ClearAllActors(bool shouldReuseActor)
    {
        DoDestroyAllActors(shouldReuseActor);
        actorCreateRequests.Clear();
        HUDManager.Instance.DestoryHUDName();
        return false;
    }

    public void MarkAllActorAsUnused() => actorCollection.MarkAllAsUnused();

    // ---- loading check ------------------------------------------------------------------------------------------

    public void StartLoadingCheck()
    {
        if (loadingCheckState != LoadingCheckState.Disabled) return;
        loadingCheckState = LoadingCheckState.StartAppending;
        actorsToCheckLoading.Clear();
    }

    public bool AppendToLoadingCheckList(Actor actor)
    {
        if (loadingCheckState != LoadingCheckState.StartAppending) return false;
        if (!actorsToCheckLoading.Contains(actor)) actorsToCheckLoading.Add(actor);
        return true;
    }

    public void FinishLoadingCheckAppending()
    {
        if (loadingCheckState == LoadingCheckState.StartAppending) loadingCheckState = LoadingCheckState.StartListening;
    }

    /// <summary>The share of listed actors that are done (gone, modelled, failed to model or destroyed): 1 when disabled, 0 while appending.</summary>
    public float CheckLoading()
    {
        switch (loadingCheckState)
        {
            case LoadingCheckState.Disabled: return 1;
            case LoadingCheckState.StartAppending: return 0;
        }
        if (actorsToCheckLoading.Count == 0) return 1;
        var done = 0;
        foreach (var a in actorsToCheckLoading)
            if (a == null || a.IsEntityCreated || a.IsDestroy || a.IsEntityLoadFailed) done++;
        return done == actorsToCheckLoading.Count ? 1 : (float)done / actorsToCheckLoading.Count;
    }

    public void StopLoadingCheck()
    {
        if (loadingCheckState == LoadingCheckState.Disabled) return;
        loadingCheckState = LoadingCheckState.Disabled;
        actorsToCheckLoading.Clear();
    }

    // ---- lookups ------------------------------------------------------------------------------------------------

    /// <summary>The actor whose uid is the signed-in role's player uid; setting one registers it as the player.</summary>
    public Actor Player
    {
        get => actorCollection[UserDataManager.Instance.playeruid];
        set
        {
            var old = Player;
            if (old == value) return;
            if (old != null) actorCollection.RemoveActor(old);
            if (value == null) return;
            value.IsUnderPlayControl = true;
            actorCollection.AddActor(value);
            UserDataManager.Instance.playeruid = value.GUID;
        }
    }

    public Actor GetActorByUID(uint id) => actorCollection[id];

    public uint GetActorIDByDBID(long dbID)
    {
        foreach (var a in actorCollection.actors)
            if (a.ActData != null && a.ActData.PlayerID == dbID) return a.GUID;
        return 0;
    }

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
            var other = GetActorByUID(newUID);
            if (other != null)
            {
                EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "New player actor id({0}) is exist, delete the actor to avoid conflict.", newUID));
                DestroyActor(other);
                SendOnLinePlayerListToServer();
            }
            if (GetWingByBelonger(player.GUID)?.ActData is WingData wing) wing.BelongID = newUID;
            if (GetMountByBelonger(player.GUID)?.ActData is MountData mount) mount.BelongID = newUID;
            actorCollection.RemoveActor(player);
            player.GUID = newUID;
            if (player.ActData != null) player.ActData.guid = newUID;
            if (player.ActEntity != null) player.ActEntity.Name = (player.ActData?.ActorType ?? 0) + "_" + newUID;
            actorCollection.AddActor(player);
        }
        UserDataManager.Instance.playeruid = newUID;
        return player;
    }

    // ---- creation -----------------------------------------------------------------------------------------------

    /// <summary>A registered uid only loses its reuse mark and comes back unchanged.</summary>
    private bool TryReuse(uint uid, out Actor actor)
    {
        actor = GetActorByUID(uid);
        if (actor == null) return false;
        RemoveUnusedMark(actor);
        return true;
    }

    /// <summary>The shared tail of the create operations: data, owner, pose, model request, registration.</summary>
    private Actor Make(uint uid, bool isFull, ActorData data, Vector3 pos, float angle, bool atHead, bool pose = true)
    {
        var actor = new Actor(uid);
        actor.OnActorCreate(isFull);
        actor.ActData = data;
        if (pose)
        {
            actor.Pos = pos;
            actor.Rotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
        }
        CreateEntity(actor, atHead);
        actorCollection.AddActor(actor);
        return actor;
    }

    public Actor CreatePlayer(uint uid, PActorPropSet pActorPropSet, Vector3 pos, float angle)
    {
        if (!TryReuse(uid, out var actor))
        {
            actor = new Actor(uid);
            actor.OnActorCreate(true);
            actor.IsUnderPlayControl = true;
            actor.IsInMarryStory = false;
            var data = new OnLinePlayerData(uid);
            actor.ActData = data;
            actorCollection.AddActor(actor);
            UserDataManager.Instance.playeruid = uid;
            actor.Pos = pos;
            actor.Rotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
            actor.LastMoveTime = actor.LastCastSkillTime = Now;
            actor.NeedPostIdleLongTimeCommand = true;
            actor.IsFirstRecharge = IsFirstRecharge;
            data.Init(pActorPropSet);
            CreateEntity(actor, true);
        }
        NotificationManager.Instance.PostCommand("CreatePlayerCompleted");
        return actor;
    }

    /// <summary>Kinds whose data is applied after registration (so the data finds its actor).</summary>
    private Actor MakeLateInit(uint uid, OnLinePlayerData data, PActorPropSet set, Vector3 pos, float angle)
    {
        var actor = new Actor(uid);
        actor.OnActorCreate(true);
        actor.ActData = data;
        actorCollection.AddActor(actor);
        actor.Pos = pos;
        actor.Rotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
        data.Init(set);
        CreateEntity(actor, false);
        return actor;
    }

    public Actor CreateLoginPlayer(uint uid, PPlayerProp playerProp, Vector3 pos, float angle, int flowLightId)
    {
        if (TryReuse(uid, out var existing)) return existing;
        var actor = new Actor(uid);
        actor.OnActorCreate(true);
        var data = new OnLineLoginActorData(uid);
        actor.ActData = data;
        actorCollection.AddActor(actor);
        actor.Pos = pos;
        actor.Rotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
        data.Init(playerProp);
        CreateEntity(actor, false);
        data.DressFlowLightId = flowLightId;
        return actor;
    }

    public Actor CreatePlayerHero(uint uid, PActorPropSet pActorPropSet, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : MakeLateInit(uid, new OnLinePlayerData(uid), pActorPropSet, pos, angle);

    public Actor CreateSummon(uint uid, PActorPropSet pActorPropSet, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : MakeLateInit(uid, new OnLinePlayerData(uid), pActorPropSet, pos, angle);

    public Actor CreateHero(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new OnLineHeroData(uid, set), pos, angle, false);

    public Actor CreateMonster(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new OnLineMonsterData(uid, set), pos, angle, false);

    public Actor CreateItem(uint uid, PActorPropSet set, Vector3 pos, float angle)
    {
        if (TryReuse(uid, out var a)) return a;
        var data = new OnLineItemData(uid, set);
        var actor = Make(uid, true, data, pos, angle, true);
        PickItemListControl.Instance.AddCanPickItem(uid, data);
        return actor;
    }

    public Actor CreateSnare(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new OnLineSnareData(uid, set), pos, angle, false);

    public Actor CreateCollectionOL(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new CollectionData(uid, set), pos, angle, false);

    public Actor CreateStone(uint uid, PActorPropSet propSet, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new StoneData(uid, propSet), pos, angle, false);

    /// <summary>A statue from a guild owner's appearance and role type, through a pooled player block.</summary>
    public Actor CreateStone(uint uid, PAvatar avatar, int roleType, Vector3 pos, float angle)
    {
        var set = ClassLibrary.TryGetInstance<PActorPropSet>();
        set.playerProp = ClassLibrary.TryGetInstance<PPlayerProp>();
        set.playerProp.roleType = roleType;
        var stone = CreateStone(uid, set, pos, angle);
        // The avatar stays the caller's: it belongs to the guild list the worship code keeps.
        stone.ActData.SetAvatar(avatar, false);
        PActorPropSetDealer.OnRecycle(set);
        return stone;
    }

    public Actor CreateNPCFL(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new NPCData(uid, set), pos, angle, false);

    public Actor CreateSceneAI(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new SceneAIData(uid, set), pos, angle, false);

    public Actor CreateFollower(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new FollowerData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateEscort(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new EscortData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateBaby(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new BabyData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreatePet(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new PetData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreatePet2(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new Pet2Data(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateMount(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new MountData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateMount(uint uid, EngineObject belongGO, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new MountData(uid, set) { BelongGo = belongGO }, pos with { Y = 0 }, angle, false);

    public Actor CreateWing(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new WingData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateWing(uint uid, EngineObject belongGO, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new WingData(uid, set) { BelongGo = belongGO }, pos, angle, true);

    public Actor CreateDragon(uint uid, uint belongtoID, uint entityId, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new DragonData(uid, entityId) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateStroyActor(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new StoryActorData(uid, set), pos, angle, false);

    public Actor CreateCountDownActor(uint uid, PActorPropSet set, Vector3 pos, float angle, string title, int lastTime)
    {
        if (TryReuse(uid, out var a)) return a;
        var data = new CountDownActorData(uid, set) { toDestroyTime = lastTime, NickName = title };
        return Make(uid, false, data, pos, angle, false);
    }

    // Short forms that pick the uid, the set and the pose themselves. Each pooled set goes back after use.

    // The client's own sets are not pooled; a missing owner gives no set and no actor.
    private static Actor WithSet(PActorPropSet set, Func<PActorPropSet, Actor> create) => set == null ? null : create(set);

    private static float Yaw(Actor owner) => Actor.YawDegrees(owner.Rotation);

    private static float Yaw(EngineObject go) => Actor.YawDegrees(go.Transform.Rotation);

    public Actor CreatePet(uint belongActorID, int petEntityID)
    {
        var owner = GetActorByUID(belongActorID);
        if (owner == null || owner.IsHideModel) return null;
        return WithSet(ActorInfoCreator.GetPetPropSet(belongActorID, petEntityID),
            set => CreatePet(ActorUIDCreator.GetPetID(), belongActorID, set, owner.pos - 2 * owner.toFaceDir, 0));
    }

    public Actor CreatePet2(uint belongActorID, int petEntityID)
    {
        var owner = GetActorByUID(belongActorID);
        if (owner == null || owner.IsHideModel) return null;
        return WithSet(ActorInfoCreator.GetPetPropSet(belongActorID, petEntityID),
            set => CreatePet2(ActorUIDCreator.GetPetID(), belongActorID, set, owner.pos + 2 * owner.toFaceDir, 0));
    }

    public Actor CreateMount(uint belongActorID, int mountEntityID)
    {
        var owner = GetActorByUID(belongActorID);
        if (owner == null) return null;
        return WithSet(ActorInfoCreator.GetRiderPropSet(belongActorID, mountEntityID),
            set => CreateMount(ActorUIDCreator.GetMountID(), belongActorID, set, owner.pos, Yaw(owner)));
    }

    public Actor CreateMount(EngineObject belongGO, int riderEntityID)
    {
        if (belongGO == null) return null;
        return WithSet(ActorInfoCreator.GetRiderPropSet(belongGO, riderEntityID),
            set => CreateMount(ActorUIDCreator.GetMountID(), belongGO, set, belongGO.Transform.Position, Yaw(belongGO)));
    }

    /// <summary>A stand-alone mount by rider id; null for ids below 1. It has no pose and jumps the model queue.</summary>
    public Actor CreateMountByRider(int riderID, int riderEntityID)
    {
        if (riderID < 1) return null;
        var uid = ActorUIDCreator.GetMountID();
        if (TryReuse(uid, out var a)) return a;
        return WithSet(ActorInfoCreator.GetRiderPropSet(riderEntityID), set =>
        {
            var data = new MountData(uid, set);
            data.MountID = riderID;
            return Make(uid, false, data, Vector3.Zero, 0, true, pose: false);
        });
    }

    public Actor CreateWing(uint belongActorID, int wingEntityID)
    {
        var owner = GetActorByUID(belongActorID);
        if (owner == null) return null;
        return WithSet(ActorInfoCreator.GetWingPropSet(belongActorID, wingEntityID),
            set => CreateWing(ActorUIDCreator.GetWingID(), belongActorID, set, owner.pos, Yaw(owner)));
    }

    public Actor CreateWing(EngineObject belongGO, int wingEntityID)
    {
        if (belongGO == null) return null;
        return WithSet(ActorInfoCreator.GetWingPropSet(belongGO, wingEntityID),
            set => CreateWing(ActorUIDCreator.GetWingID(), belongGO, set, belongGO.Transform.Position, Yaw(belongGO)));
    }

    public Actor CreateStroyActor(int mountEntityID) =>
        WithSet(ActorInfoCreator.GetStoryActorPropSet(mountEntityID),
            set => CreateStroyActor(ActorUIDCreator.GetStoryActorID(), set, Vector3.Zero, 0));

    /// <summary>A count-down actor at a dungeon point; null when the point is unknown (the zero vector).</summary>
    public Actor CreateCountDownActor(int entityID, int virtualPointID, string title, float lastTime)
    {
        var pos = DupDataManager.Instance.GetPosByID(virtualPointID);
        if (pos == Vector3.Zero) return null;
        return CreateCountDownActor(entityID, pos, 0, title, (int)lastTime);
    }

    public Actor CreateCountDownActor(int entityID, Vector3 pos, float angle, string title, int lastTime) =>
        WithSet(ActorInfoCreator.GetCountDownActorPropSet(entityID),
            set => CreateCountDownActor(ActorUIDCreator.GetCountDownActorID(), set, pos, angle, title, lastTime));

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

    // ---- destruction --------------------------------------------------------------------------------------------

    public void DestroyActor(uint id) => DestroyActor(GetActorByUID(id));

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

    public void DestroyCountDownActorWhenTimeUp()
    {
        var now = Now;
        if (now - lastUpdateTime <= CountDownCheckDT) return;
        var list = GetActorsByType(EActorType.CountDown);
        if (list.Count == 0) return;
        lastUpdateTime = now;
        var serverSeconds = TimeManager.Instance.NowTime / 1000;
        reusableActorList.Clear();
        foreach (var a in list)
            if (a.ActData is CountDownActorData d && d.toDestroyTime <= serverSeconds) reusableActorList.Add(a);
        if (reusableActorList.Count == 0) return;
        var due = reusableActorList.ToArray();
        reusableActorList.Clear();
        foreach (var a in due) DestroyActor(a);
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    public void Update()
    {
        if (!isDupRuning) return;
        DestroyCountDownActorWhenTimeUp();
        actorCreatePolicy.StartUpdate();
        var now = Now;
        ServeCreateRequest(now);
        if (now - lastDestroyTime > Config.destroyActorDT)
        {
            AutoDestroyEntities();
            lastDestroyTime = now;
        }
        var player = Player;
        player?.Update();
        UpdateOthers();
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

    private void AutoDestroyEntities()
    {
        var actors = actorCollection.actors;
        var playerUid = Player?.GUID;
        for (var i = 0; i < actors.Count; i++)
        {
            var a = actors[i];
            if (a?.EntityCreater == null || !actorCreatePolicy.CanAutoDestroyEntity(a)) continue;
            if (canDestoryActorList.Contains(a.ActData?.ActorType ?? 0) || a.GUID == playerUid) DestroyEntity(a, false, false);
        }
    }

    /// <summary>Non-player actors in turn: a pass stops when the budget of full updates is spent and never wraps.</summary>
    private void UpdateOthers()
    {
        var budget = Config.maxUpdateActorPerFrame;
        var actors = actorCollection.actors;
        if (nextStartIndex >= actors.Count) nextStartIndex = 0;
        for (var i = nextStartIndex; i < actors.Count; i++)
        {
            var a = actors[i];
            if (a == null || a.IsUnderPlayControl) continue;
            var r = a.Update() ? 1 : 0;
            nextStartIndex = i + 1;
            budget -= r;
            if (budget == 0) break;
        }
    }

    public void LateUpdate()
    {
        var actors = actorCollection.actors;
        for (var i = 0; i < actors.Count; i++) actors[i]?.LateUpdate();
        var now = Now;
        if (now - lastUpdateModelTime <= Config.maxUpdateActorModelFrame) return;
        LimitVisiblePlayers();
        lastUpdateModelTime = now;
    }

    /// <summary>Other players on screen beyond the limit lose their model, save the revenge and the sorted target.</summary>
    private void LimitVisiblePlayers()
    {
        var count = 0;
        var playerUid = UserDataManager.Instance.playeruid;
        var players = GetActorsByType(EActorType.OnLinePlayer);
        for (var i = 0; i < players.Count; i++)
        {
            var a = players[i];
            if (a.GUID == playerUid || !a.IsOverHeadInsideScreen(1)) continue;
            count++;
            var targets = BattleTargetManager.Instance;
            var hide = !(count < playerMaxModelCount || a == targets.GetMaliceTarget()) && a != targets.GetTargetBySort();
            a.UpdateModelState(hide);
            AddOnHideLinePlayerList(a.GUID, hide);
        }
    }

    // ---- view list ----------------------------------------------------------------------------------------------

    public void AddOnLinePlayerList(uint guid)
    {
        if (onLineplayerList.Contains(guid)) return;
        onLineplayerList.Add(guid);
        SendOnLinePlayerListToServer();
    }

    public void AddOnHideLinePlayerList(uint guid, bool isHide)
    {
        if (!onLineplayerList.Contains(guid)) return;
        if (isHide)
        {
            if (!onHideLineplayerList.Contains(guid)) onHideLineplayerList.Add(guid);
        }
        else onHideLineplayerList.Remove(guid);
        SendOnLinePlayerListToServer();
    }

    public void RemoveOnLinePlayerList(uint guid)
    {
        onLineplayerList.Remove(guid);
        onHideLineplayerList.Remove(guid);
    }

    /// <summary>Reports the players in view when their number changed; a change of the hidden list alone waits.</summary>
    public void SendOnLinePlayerListToServer()
    {
        if (onLineplayerList.Count == lastOnLineplayerCount) return;
        lastOnLineplayerCount = onLineplayerList.Count;
        viewListReq.playerUids = onLineplayerList;
        viewListReq.hideUids = onHideLineplayerList;
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.ClientViewListReq, ProtobufTool.PSerialize(viewListReq));
    }

    public void ClearOnLinePlayerList()
    {
        lastOnLineplayerCount = 0;
        onLineplayerList.Clear();
        onHideLineplayerList.Clear();
        var player = Player;
        if (player != null && player.CrossDressId != 0)
        {
            player.CrossDressId = 0;
            player.TransCrossDresBack();
        }
    }

    public int GetOnlinePlayerListCount() => onLineplayerList.Count;

    public int GetOnLinePlayCount() => onLineplayerList.Count;

    /// <summary>Asks the server for the free VIP title record.</summary>
    public void SendGetFreeVipHonorToServer()
    {
        var req = new AddHonorRecordReq { honorId = Config.specialTitleId };
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.AddHonorRecordReq, ProtobufTool.PSerialize(req)));
    }

    /// <summary>Reports a press on a UI trigger of a named view; dropped while there is no player.</summary>
    public void SendReportOneActionMonitorReq(string sceneId, string viewName, string controlName, int operate)
    {
        if (Player == null) return;
        var req = new ReportOneActionMonitorReq { sceneId = sceneId, viewId = viewName, control = controlName, operate = operate };
        NetworkManager.Instance.SendMessageToServer(
            new PackageForSend((int)EProtocol.ReportOneActionMonitorReq, ProtobufTool.PSerialize(req)));
    }

    /// <summary>Reports a click; the message has no fields. Dropped while there is no player.</summary>
    public void SendReportPlayerClickReq()
    {
        if (Player == null) return;
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.ReportPlayerClickReq));
    }

    // ---- display settings ---------------------------------------------------------------------------------------

    public void SetDisplayEnemies(bool showMonster) => actorCreatePolicy.ShouldShowMonster = showMonster;

    public void SetDisplayOtherPlayer(bool showPlayer) => actorCreatePolicy.ShouldShowOtherPlayer = showPlayer;

    public void SetDisplayOtherBaby(bool isShow) => actorCreatePolicy.ShouldShowOtherBaby = isShow;

    public void SetDisplayWildPlayer(bool showWildPlayer) => actorCreatePolicy.ShouldShowWildPlayer = showWildPlayer;

    public void SetDisplayOthersFollower(bool isShow)
    {
        actorCreatePolicy.ShouldShowOthersFollower = isShow;
        actorCreatePolicy.ShouldShowOtherBaby = isShow;
    }

    public void SetDisplayMyBaby(int value) => actorCreatePolicy.ShouldShowMyBaby = value > 0;

    public void UpdateActorMaxShowCount(int[][] arrInt) => actorCreatePolicy.UpdateActorMaxShowCount(arrInt);

    public void UpdateActorModelMaxShowCount(int count)
    {
        actorCreatePolicy.playerMaxModelCount = count;
        playerMaxModelCount = count;
    }
}
