using System.Numerics;
using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>Runs entering, starting, running and leaving a map of one dungeon type, and makes the map's actors from the view messages.</summary>
public abstract class AbstractDupProgress
{
    /// <summary>False from entering the map until play has really started.</summary>
    public bool IsRunning { get; set; }

    protected bool entered;
    protected ActorEventListener actorEventListener;

    /// <summary>The map's server messages, its type's own among them; all are given up when the map is left.</summary>
    protected readonly Subscriptions subscriptions = new();

    // The player's walk across maps and the battle targets stand above this folder: the root wires them.
    /// <summary>Drops the walk points of the map being left.</summary>
    public static Action LeaveWalk { get => Hook.Wired(field, "AbstractDupProgress.LeaveWalk"); set; }
    /// <summary>Clears the battle targets of the map being left or entered again.</summary>
    public static Action LeaveTargets { get => Hook.Wired(field, "AbstractDupProgress.LeaveTargets"); set; }
    /// <summary>Clears the selected target and goes on with the walk from where the player landed.</summary>
    public static Action<Vector3> TeleportLanded { get => Hook.Wired(field, "AbstractDupProgress.TeleportLanded"); set; }

    public bool Entered => entered;

    public virtual void Update() { }

    public virtual void OnEnter()
    {
        if (entered)
        {
            CustomDebug.LogError(string.Format("[副本] AbstractDup进入副本失败，已在副本里！ 当前地图ID:{0}", LevelManager.currentDupID));
            return;
        }
        IsRunning = false;
        entered = true;
        RegisterViewHandlers();
        WorldViews.Hud.OnEnter();
        actorEventListener = new ActorEventListener();
        actorEventListener.Init();
        NotificationManager.Instance.PostCommand("ENTERLOADING");
        AddFactoriesAndLoad();
    }

    protected void RegisterViewHandlers()
    {
        // The arrival is logged before the read, so a dropped entry shows too.
        subscriptions.Add(EProtocol.EnterDupRsp, static () => CustomDebug.Log(" #3 收到主角创建消息"));
        subscriptions.Add<EnterDupRsp>(EProtocol.EnterDupRsp, OnReceiveEnterDupRsp, EnterDupRspDealer.OnRecycle, requireRecords: false);
        subscriptions.Add<EnterViewRsp>(EProtocol.EnterViewRsp, OnReceiveEnterViewRsp, EnterViewRspDealer.OnRecycle);
        subscriptions.Add<LeaveViewRsp>(EProtocol.LeaveViewRsp, OnReceiveLeaveViewRsp, LeaveViewRspDealer.OnRecycle);
        pointsIn = startPointDue = false;
        NotificationManager.Instance.AddCommand(NoticeCommand.DUP_POINT_INIT, onPointsIn ??= OnPointsIn);
    }

    /// <summary>The landings of teleports, on the map types that have them.</summary>
    protected void RegisterTeleportHandler() =>
        subscriptions.Add<TeleportPosRsp>(EProtocol.TeleportPosRsp, OnReceiveTeleportPosRsp, TeleportPosRspDealer.OnRecycle, requireRecords: false);

    /// <summary>Gives up every subscription of the map, the view handlers' and its type's.</summary>
    protected void RemoveHandlers()
    {
        subscriptions.Dispose();
        if (onPointsIn != null) NotificationManager.Instance.RemoveCommand(NoticeCommand.DUP_POINT_INIT, onPointsIn);
    }

    protected static void AddFactories()
    {
        LoadFactoryManager.Instance.AddLoadFactoryMember(LoadFactoryType.Dup);
        LoadFactoryManager.Instance.AddLoadFactoryMember(LoadFactoryType.Scene);
        LoadFactoryManager.Instance.AddLoadFactoryMember(LoadFactoryType.Player);
    }

    private static void AddFactoriesAndLoad()
    {
        AddFactories();
        LoadFactoryManager.Instance.LoadRes();
    }

    public virtual void OnExit(string reason)
    {
        if (!entered)
        {
            CustomDebug.LogError(string.Format("[副本] AbstractDup退出副本失败，尚未进入任何副本！ 当前地图ID:{0}", LevelManager.currentDupID));
            return;
        }
        entered = false;
        RemoveHandlers();
        LoadFactoryManager.Instance.OnExit(reason);
        WorldViews.PlayerInput.ChangeModel(EPlayerInputModel.Disable);
        // The old map's walk points must not reach the next map's automatic fight.
        LeaveWalk();
        actorEventListener?.Destroy();
        actorEventListener = null;
        NotificationManager.Instance.PostCommand("LEAVESCENE");
        WorldViews.Hud.LeaveBattleScene();
        LeaveTargets();
        WeatherManger.Instance.OnLeaveDup();
        ActorManager.Instance.ClearOnLinePlayerList();
        ActorResManager.Instance.ClearWhenSwitchingScene(true);
        KX.UI.UIManager.Instance.ClearWhenSwitchingScene(false);
        EffectManager.Instance.ClearWhenSwitchingScene(LevelManager.currentDupID);
        LoadController.Instance.ClearUnuseRes();
        RootDriver.Instance.CallGC();
    }

    /// <summary>The camera mode of a loaded map: StaticConfig for map 4105 and CamStatic maps, Static for Robot, else Follow.</summary>
    public static int CamModeFor(int dupId, int dupType) =>
        dupId == 4105 || dupType == (int)EdupTypeECont.CamStatic ? 7 : dupType == (int)EdupTypeECont.Robot ? 4 : 0;

    public virtual void DoWhenResLoadFinish()
    {
        DupDataManager.Instance.WaitForStart();
        WorldViews.Camera.ChangeCamMode((ECamType)CamModeFor(LevelManager.currentDupID, LevelManager.Instance.CurDupType));
        WorldViews.Hud.EnterBattleScene();
        NotificationManager.Instance.PostCommand("ENTERSCENE:OUTDOOR");
        WeatherManger.Instance.OnEnterDup();
    }

    public virtual void ReallyStart()
    {
        IsRunning = true;
        DupDataManager.Instance.ReallyStart();
    }

    public void OnReenter()
    {
        LoadFactoryManager.Instance.OnReenter();
        LeaveTargets();
        DupDataManager.Instance.WaitForStart();
        NotificationManager.Instance.PostCommand("ReEnterScene");
    }

    public void OnProcessRunning()
    {
        DupDataManager.Instance.Update();
        WeatherManger.Instance.Update();
    }

    public void TryToChange(int levelID, int isSweep) => TransferReq(levelID, 0, isSweep);

    public void TransferReq(int levelID, int serverID, int isSweep)
    {
        var req = new TransferSceneReq { sceneId = levelID, serverId = serverID, isSweep = isSweep };
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.TransferSceneReq, ProtobufTool.PSerialize(req));
    }

    public void OnReceiveEnterDupRsp(EnterDupRsp rsp)
    {
        if (rsp.role != null) OnGetCreatePlayerInfo(rsp.role);
    }

    public void OnGetCreatePlayerInfo(PActor pActor)
    {
        // The player cannot be refused as another actor's entry is: a place no map holds gives way to the map's start.
        var fault = ServerPosition.Fault(pActor.pos, pActor.dir);
        var pos = fault == null ? V(pActor.pos) : Vector3.Zero;
        var angle = fault == null ? ChangeDirToVector(V(pActor.dir)) : 0;
        NotificationManager.Instance.PostCommand("BUFF_INIT");
        var manager = ActorManager.Instance;
        var player = manager.Player;
        if (player != null) player = UpdatePlayerInfo(player, pActor.uid, pActor.props, pos, angle);
        else
        {
            manager.DestroyActor(manager.GetActorByUID(pActor.uid));
            player = manager.CreatePlayer(pActor.uid, pActor.props, pos, angle);
            manager.SendOnLinePlayerListToServer();
        }
        // A later entry with its own place stands the player there, not at a start point still due.
        startPointDue = fault != null;
        if (fault != null)
        {
            CustomDebug.LogWarning("[同步] EnterDupRsp for actor " + pActor.uid + ": " + fault + "; the player stands at the map's start point instead");
            if (pointsIn) PlaceAtStartPoint();
        }
        if (MessageBuffs.For("EnterDupRsp", MessageBuffs.Carried(BuffsOf(pActor))).Take(BuffsOf(pActor)) is { } buffs) player.AddBuff(buffs);
        manager.AppendToLoadingCheckList(player);
        manager.FinishLoadingCheckAppending();
    }

    // The map's points come with its data, which may load after the player's entry: a start point due waits for them.
    private bool pointsIn;
    private bool startPointDue;
    private BaseDelegate<string> onPointsIn;

    private void OnPointsIn(string command)
    {
        pointsIn = true;
        if (startPointDue) PlaceAtStartPoint();
    }

    /// <summary>The player at the map's first start point, facing its way; one without start points leaves it where it is.</summary>
    private void PlaceAtStartPoint()
    {
        startPointDue = false;
        var player = ActorManager.Instance.Player;
        var starts = (DupDataManager.Instance.dealers[DupDataManager.Slot.BornPoint] as BornPointDealer)?.bornPointArray;
        if (player == null || starts is not { Length: > 0 }) return;
        UpdateActorPosAndRotation(player, starts[0].position, starts[0].faceAngle);
    }

    /// <summary>The player kept from the previous map: its per-map state reset, the server's record applied anew.</summary>
    public Actor UpdatePlayerInfo(Actor player, uint uid, PActorPropSet propSet, Vector3 pos, float rotateDegree)
    {
        var manager = ActorManager.Instance;
        manager.RemoveUnusedMark(player);
        player.ResetForReuse();
        player = manager.CheckPlayerUIDChange(uid);
        player.ActData?.SetActorProp(propSet);
        // A record without a mount means none (-1), not "not reported" (-10) as the full set leaves it.
        if (player.ActData != null && propSet?.fighterProp is not { mountIdSpecified: true }) player.ActData.MountID = -1;
        if (player.CrossDressId != 0)
        {
            player.CrossDressId = 0;
            player.TransCrossDresBack();
        }
        player.EntityCreater?.CheckRecreatePlayerAI();
        UpdateActorPosAndRotation(player, pos, rotateDegree);
        return player;
    }

    /// <summary>An absent record reads as the zero vector, which stands for none.</summary>
    private static Vector3 V(PVector3 v) => v == null ? Vector3.Zero : ProtobufTool.ChangePVector3ToVector3(v);

    public void UpdateActorPosAndRotation(Actor actor, Vector3 pos, float rotateDegree)
    {
        // An actor ignores the zero vector as a position.
        if (pos != Vector3.Zero) actor.Pos = pos;
        actor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotateDegree * MathF.PI / 180f);
        // The client-side simulation jumps along.
        if (actor.SimDealer != null) actor.EnqueueCommand(new TeleportMotionCommand(0) { idlePos = pos });
    }

    /// <summary>The facing angle of a server direction: the yaw of a look along it (left-handed, y up), minus 90; 0 for none.</summary>
    public static float ChangeDirToVector(Vector3 dir)
    {
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-12f) return 0;
        dir = Vector3.Normalize(dir);
        var yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        if (yaw < 0) yaw += 360;
        return yaw - 90;
    }

    public virtual void OnReceiveEnterViewRsp(EnterViewRsp rsp) => OnGetCreateActorInfos(rsp.actors);

    /// <summary>
    /// Every entry in list order, up to the settings' bounds on one message's actors, on the actors the connection
    /// holds and on the message's buffs (the rest are dropped with a log line each); then the actors kept from the
    /// previous map that no entry claimed go. The models are built later, a few per frame, by the registry's create
    /// requests.
    /// </summary>
    public void OnGetCreateActorInfos(List<PActor> actors)
    {
        var limit = ClientSettings.Current.ViewActorsPerMessage;
        if (actors.Count > limit)
            CustomDebug.LogWarning("[副本] view message with " + actors.Count + " actors: the first " + limit + " taken, " + (actors.Count - limit) +
                                   " dropped (net.viewActorsPerMessage)");
        var room = RoomForNewActors();
        var taken = Math.Min(actors.Count, limit);
        // A list of the message's own: making an actor runs the bus and the scripts, which may hand in another view.
        var kept = new List<PActor>(taken);
        for (var i = 0; i < taken; i++)
            if (Takes(actors[i], ref room)) kept.Add(actors[i]);
        var total = 0;
        foreach (var entry in kept) total += MessageBuffs.Carried(BuffsOf(entry));
        var buffs = MessageBuffs.For("EnterViewRsp", total);
        foreach (var entry in kept) CreateActorOf(entry, buffs.Take(BuffsOf(entry)));
        SayDropped("view message", taken - kept.Count);
        ActorManager.Instance.DestroyUnusedActors();
    }

    private static List<PBuffInfo> BuffsOf(PActor pActor) => pActor.buffInfo?.buffs;

    /// <summary>Creates the actor of a view entry by its kind, or refreshes the one already registered under its uid.</summary>
    public void OnGetCreateActorInfo(PActor pActor)
    {
        var room = RoomForNewActors();
        if (!Takes(pActor, ref room))
        {
            SayDropped("view entry", 1);
            return;
        }
        CreateActorOf(pActor, MessageBuffs.For("EnterViewRsp entry", MessageBuffs.Carried(BuffsOf(pActor))).Take(BuffsOf(pActor)));
    }

    private static int RoomForNewActors() => ClientSettings.Current.ViewActorsPerConnection - ActorManager.Instance.actorCollection.HeldCount;

    /// <summary>
    /// Whether an entry is taken under the bound on the actors one connection holds: one that would make an actor
    /// (or take back one kept for reuse) needs room, which it spends; one that refreshes an actor held, or that
    /// makes none, passes.
    /// </summary>
    private static bool Takes(PActor entry, ref int room)
    {
        if ((EActorType)entry.actorType is not (EActorType.OnLinePlayer or EActorType.Hero or EActorType.Monster or EActorType.Summon
            or EActorType.Item or EActorType.Snare or EActorType.Collection)) return true;
        if (!ServerPosition.IsOnAMap(entry.pos) || !ServerPosition.IsOnAMap(entry.dir)) return true; // refused with its own line
        if (ActorManager.Instance.GetActorByUID(entry.uid) is { IsUnused: false }) return true;
        if (room <= 0) return false;
        room--;
        return true;
    }

    private static void SayDropped(string what, int dropped)
    {
        if (dropped == 0) return;
        CustomDebug.LogWarning("[副本] " + what + ": the connection holds " + ActorManager.Instance.actorCollection.HeldCount + " actors, the most it may: " + dropped +
                               " new ones dropped (net.viewActorsPerConnection)");
    }

    // The entry's actor, given the part of its buffs that the message's bound leaves it.
    private void CreateActorOf(PActor pActor, List<PBuffInfo> buffs)
    {
        if (!ServerPosition.Usable("EnterViewRsp entry", pActor.uid, pActor.pos, pActor.dir) || IsPlayerUid(pActor.uid, "EnterViewRsp")) return;
        var pos = V(pActor.pos);
        var angle = ChangeDirToVector(V(pActor.dir));
        var manager = ActorManager.Instance;
        var existing = manager.GetActorByUID(pActor.uid);
        var actor = (EActorType)pActor.actorType switch
        {
            EActorType.OnLinePlayer => manager.CreatePlayerHero(pActor.uid, pActor.props, pos, angle),
            EActorType.Hero => manager.CreateHero(pActor.uid, pActor.props, pos, angle),
            EActorType.Monster => manager.CreateMonster(pActor.uid, pActor.props, pos, angle),
            EActorType.Summon => manager.CreateSummon(pActor.uid, pActor.props, pos, angle),
            EActorType.Item => manager.CreateItem(pActor.uid, pActor.props, pos, angle),
            EActorType.Snare => manager.CreateSnare(pActor.uid, pActor.props, pos, angle),
            EActorType.Collection => manager.CreateCollectionOL(pActor.uid, pActor.props, pos, angle),
            _ => null,
        };
        if (actor == null) return;
        if (existing != null && actor == existing)
        {
            actor.ActData?.SetActorProp(pActor.props);
            UpdateActorPosAndRotation(actor, pos, angle);
        }
        if (buffs is { Count: > 0 }) actor.AddBuff(buffs);
    }

    /// <summary>
    /// Whether a view message names the player itself, which it must neither destroy nor rebuild from another
    /// actor's record: the player comes and goes with the dungeon entry. Such an entry is skipped with a log line.
    /// </summary>
    private static bool IsPlayerUid(uint uid, string message)
    {
        var player = ActorManager.Instance.Player;
        if (player == null || player.GUID != uid) return false;
        CustomDebug.LogWarning("[副本] " + message + " names the player's own uid " + uid + ": entry skipped");
        return true;
    }

    public virtual void OnReceiveLeaveViewRsp(LeaveViewRsp rsp)
    {
        foreach (var uid in rsp.uidList)
        {
            if (IsPlayerUid(uid, "LeaveViewRsp")) continue;
            ActorManager.Instance.DestroyActor(ActorManager.Instance.GetActorByUID(uid));
        }
        ActorManager.Instance.SendOnLinePlayerListToServer();
    }

    public void OnReceiveTeleportPosRsp(TeleportPosRsp rsp)
    {
        var player = ActorManager.Instance.Player;
        // A landing without its position cannot be placed: that one message is dropped.
        if (player != null && rsp.pos != null && ServerPosition.Usable("TeleportPosRsp", player.GUID, rsp.pos))
        {
            var pos = V(rsp.pos);
            player.EnqueueCommand(new TeleportMotionCommand(0) { idlePos = pos });
            TeleportLanded(pos);
        }
    }

    public void GoToBackStage() => RootDriver.Instance.OnApplicationLostFocus();

    public void GoToFrontStage() => NetworkStateManager.Instance.TryReconnect();

    /// <summary>The application went to the background while this dungeon runs.</summary>
    public virtual void OnApplicationLostFocus() => GoToBackStage();

    /// <summary>
    /// The worship statues of an outdoor map: every statue goes, also when the list is dropped as malformed; then
    /// <see cref="OnReceiveWorshipGuildListRsp"/> places the list's.
    /// </summary>
    protected void RegisterWorshipHandler()
    {
        subscriptions.Add(EProtocol.WorshipGuildListRsp, static () => ActorManager.Instance.DestroyAllActorsOfType(EActorType.Stone));
        subscriptions.Add<WorshipGuildListRsp>(EProtocol.WorshipGuildListRsp, OnReceiveWorshipGuildListRsp);
    }

    /// <summary>
    /// One statue per guild of the list, in list order, at statue position i with the owner's appearance, role type
    /// and name, and i as its camp id. The list is kept by the worship manager, so the message is not recycled.
    /// </summary>
    public void OnReceiveWorshipGuildListRsp(WorshipGuildListRsp rsp)
    {
        var worship = WorshipManager.Instance;
        worship.guildList = rsp.guildList;
        for (var i = 0; i < rsp.guildList.Count; i++)
        {
            var owner = rsp.guildList[i].ownerInfo;
            // A statue without a position would stand at the origin, and a guild without its owner has nothing to show.
            if (!worship.HasStonePos(i) || owner == null)
            {
                CustomDebug.LogWarning("worship guild " + i + (owner == null ? " without ownerInfo" : " has no statue position") + "; skipped");
                continue;
            }
            var stone = ActorManager.Instance.CreateStone(ActorUIDCreator.GetStoneID(), owner.avatar, owner.roleType,
                worship.GetPosByStoneId(i), worship.GetAngleByStoneId(i));
            stone.ActData.campID = i;
            stone.ActData.NickName = owner.playerName;
        }
    }
}
