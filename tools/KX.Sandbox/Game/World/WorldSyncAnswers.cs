using System.Globalization;
using System.Numerics;
using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// The world-sync messages of the sandbox map. Entering: the transfer answer and the player's own actor (31 → 32,
/// 102), the start (33 → 34) and the view (104). The client's first view list (91) starts the play pushes: movement,
/// skill, damage, buffs, properties, knock and stand, idle, death and revival, cool-downs, experience, title, PK
/// mode and names, then the threat lists, a teleport and a leave-view. Requests of the player are answered: walking,
/// stopping and rushing are echoed, a skill is echoed and hits its target (damage, and death at 0), picks take
/// items off the map, revival, mounts and teleport to an NPC. After a reconnect into a map the player enters it again
/// (32 marked as a reconnect, 102; the view after its 33). Tests replace <see cref="EnterPushes"/> and
/// <see cref="PlayPushes"/> (with delays or malformed bodies) before the client enters.
/// </summary>
public sealed class WorldSyncAnswers : IWorldAnswers
{
    public const int SkillDamage = 25;
    public const int PickFailed = 101;

    private GameWorld _world;

    /// <summary>Sent after the start answer (34).</summary>
    public List<WorldPush> EnterPushes { get; private set; } = [];

    /// <summary>Sent after the client's first view list (91) of each entry.</summary>
    public List<WorldPush> PlayPushes { get; private set; } = [];

    /// <summary>Runs under the world's lock after a player's skill hit a monster and the damage was sent.</summary>
    public event Action<WorldPlayer, WorldActor> Hit;

    /// <summary>Runs under the world's lock after a player's skill killed a monster and its death was sent.</summary>
    public event Action<WorldPlayer, WorldActor> Killed;

    /// <summary>The follower id the player's actor names when it enters a map (0: none).</summary>
    public int FollowerId { get; set; }

    /// <summary>The pet item the player's actor wears when it enters a map (0: none).</summary>
    public int GuardianItemId { get; set; }

    /// <summary>The task sending the play pushes of the latest entry, for tests that wait for the end.</summary>
    public Task PlayDone { get; private set; } = Task.CompletedTask;

    public void Register(GameWorld world)
    {
        _world = world;
        EnterPushes = DefaultEnterPushes();
        PlayPushes = DefaultPlayPushes(world);
        // A reconnected player in a map enters it again: the map change marked as the re-entry after a reconnect and
        // the player's actor; the view follows the client's ready signal, as on every entry.
        world.Reconnected += p =>
        {
            if (!p.Entered) return;
            world.Locked(() => p.ViewReported = false);
            p.Send((int)EProtocol.TransferSceneRsp, new TransferSceneRsp { sceneId = p.SceneId, reconnect = 1 });
            p.Send((int)EProtocol.EnterDupRsp, new EnterDupRsp { role = PlayerActor(p) });
        };
        world.Answer((int)EProtocol.TransferSceneReq, OnTransferScene);
        world.Answer((int)EProtocol.WaitForStartReq, OnWaitForStart);
        world.Answer((int)EProtocol.ClientViewListReq, OnClientViewList);
        world.Answer((int)EProtocol.StartMoveReq, OnStartMove);
        world.Answer((int)EProtocol.StopMoveReq, OnStopMove);
        world.Answer((int)EProtocol.RushReq, OnRush);
        world.Answer((int)EProtocol.CastSkillReq, OnCastSkill);
        world.Answer((int)EProtocol.PickUpItemReq, OnPickUp);
        world.Answer((int)EProtocol.PickUpItemListReq, OnPickUpList);
        world.Answer((int)EProtocol.ReliveReq, OnRelive);
        world.Answer((int)EProtocol.TeleportNpcReq, OnTeleportNpc);
        // The mount answers carry only an optional error code: an empty body is a success.
        world.Answer((int)EProtocol.RideMountReq, (p, _) => p.Session.Send((int)EProtocol.RideMountRsp, []));
        world.Answer((int)EProtocol.DownMountReq, (p, _) => p.Session.Send((int)EProtocol.DownMountRsp, []));
    }

    /// <summary>The player's own actor: fighter and player blocks, two buffs, and the companions the world names.</summary>
    public static PActor PlayerActor(WorldPlayer p)
    {
        var actor = new PActor
        {
            uid = p.Uid, actorType = 2, pos = WorldActor.Vector(p.Position), dir = WorldActor.Vector(p.Direction), des = WorldActor.Vector(p.Position),
            props = new PActorPropSet
            {
                fighterProp = new PFighterProp { hpmax = p.HpMax, hp = p.Hp, mpmax = 100, mp = 100, movespeed = 6, atkspeed = 10000, camp = 1 },
                playerProp = new PPlayerProp
                {
                    playerId = p.PlayerId, nick = p.Nick, level = p.Level, roleType = p.RoleType, sex = p.Sex, pkMode = 0,
                    avatar = new PAvatar { cloth = 10101, mainHand = 10201, head = 10301 }, baseAvatar = new PAvatar { cloth = 10101 },
                },
            },
            buffInfo = new PFighterBuffInfo(),
        };
        if (p.World.Group<WorldSyncAnswers>() is { } sync)
        {
            if (sync.FollowerId != 0) actor.props.fighterProp.followerId = sync.FollowerId;
            if (sync.GuardianItemId != 0) actor.props.playerProp.Guardian = sync.GuardianItemId;
        }
        actor.buffInfo.buffs.Add(new PBuffInfo { buffId = 301, stackNum = 1, endTime = 4102444800000 });
        actor.buffInfo.buffs.Add(new PBuffInfo { buffId = 302, sourceUid = 201 });
        return actor;
    }

    public static List<WorldPush> DefaultEnterPushes() =>
    [
        WorldPush.Of((int)EProtocol.EnterViewRsp, p =>
        {
            var rsp = new EnterViewRsp();
            // The NPC is made by the client from its map data: it never enters the view.
            foreach (var a in p.World.ActorsOf(p).Where(a => a.ActorType != WorldActor.Npc && !a.Dead)) rsp.actors.Add(a.ToPActor());
            return rsp;
        }),
    ];

    /// <summary>Steps 3 and 5 of the world's order, on the default map's actors.</summary>
    public static List<WorldPush> DefaultPlayPushes(GameWorld world)
    {
        const uint other = 101, first = 201, second = 202;
        static PVector3 V(float x, float z) => new() { x = x, y = 0, z = z };
        static MaliceEle Malice(long id, string nick) => new() { playerId = id, nick = nick, endTime = (int)(DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 600) };
        return
        [
            WorldPush.Of((int)EProtocol.StartMoveRsp, _ => new StartMoveRsp { uid = other, pos = V(4, 2), des = V(6, 4) }),
            WorldPush.Of((int)EProtocol.StopMoveRsp, _ => new StopMoveRsp { uid = other, pos = V(6, 4) }),
            WorldPush.Of((int)EProtocol.SyncRushRsp, _ => new SyncRushRsp { uid = first, pos = V(8, 8), des = V(3, 3), speed = 12 }),
            WorldPush.Of((int)EProtocol.SyncCastSkillRsp, p => new SyncCastSkillRsp { uid = first, pos = V(3, 3), dir = V(-1, -1), skillId = 1001, motionId = 1, targetId = p.Uid }),
            WorldPush.Of((int)EProtocol.SyncActorDamageRsp, p => new SyncActorDamageRsp
            {
                actorDamages =
                {
                    new PActorDamageList { uid = p.Uid, damageList = { new PActorDamageInfo { damage = 12, damageType = 1, skillId = 1001 } } },
                    new PActorDamageList { uid = other, damageList = { new PActorDamageInfo { damage = 0 } } },
                },
            }),
            WorldPush.Of((int)EProtocol.SyncAddBuffRsp, p => new SyncAddBuffRsp { addList = { new PFighterBuffList { uid = p.Uid, buffs = { new PBuffInfo { buffId = 303, stackNum = 1, endTime = 4102444800000 } } } } }),
            WorldPush.Of((int)EProtocol.SyncUpdateBuffRsp, p => new SyncUpdateBuffRsp { updateList = { new PFighterBuffList { uid = p.Uid, buffs = { new PBuffInfo { buffId = 303, stackNum = 2 } } } } }),
            WorldPush.Of((int)EProtocol.SyncDelBuffRsp, p => new SyncDelBuffRsp { delList = { new PDelBuff { uid = p.Uid, buffs = { 303 } } } }),
            WorldPush.Of((int)EProtocol.SyncCastBuffRsp, _ => new SyncCastBuffRsp { uid = first, buffId = 501 }),
            WorldPush.Of((int)EProtocol.SyncActorPropRsp, _ => new SyncActorPropRsp
            {
                updateList = { new PActorPropUpdate { uid = first, props = new PActorPropSet { fighterProp = new PFighterProp { hp = 40, dizzy = -1 } } } },
            }),
            WorldPush.Of((int)EProtocol.StartKnockRsp, _ => new StartKnockRsp { uid = second, pos = V(-6, 9), dir = V(0, 1), endPos = V(-6, 12), knockSpeed = 8, timestamp = 1 }),
            WorldPush.Of((int)EProtocol.StartStandRsp, _ => new StartStandRsp { uid = second, pos = V(-6, 12) }),
            WorldPush.Of((int)EProtocol.SetIdleRsp, _ => new SetIdleRsp { uid = second, pos = V(-6, 12) }),
            WorldPush.Of((int)EProtocol.SyncActorDieRsp, p => new SyncActorDieRsp { uid = first, killerId = p.Uid, pos = V(3, 3), effectId = 100101 }),
            WorldPush.Of((int)EProtocol.SyncActorReliveRsp, _ => new SyncActorReliveRsp { uid = first, pos = V(8, 8), dir = V(0, -1) }),
            WorldPush.Of((int)EProtocol.SkillCdRsp, _ => new SkillCdRsp { cdList = { new PSkillCd { skillId = 1001, cdTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 3000 } } }),
            WorldPush.Of((int)EProtocol.AddExpRsp, p => new AddExpRsp { level = p.Level, exp = 500, addExp = 50, expRate = 150, getWay = 1 }),
            WorldPush.Of((int)EProtocol.TitleUpLevelRsp, _ => new TitleUpLevelRsp { titleId = 2 }),
            WorldPush.Of((int)EProtocol.SetPkModeRsp, _ => new SetPkModeRsp { pkMode = 1 }),
            WorldPush.Of((int)EProtocol.ChangeNameRsp, p => new ChangeNameRsp { errCode = 0, nowName = p.Nick }),
            WorldPush.Of((int)EProtocol.OnNickNameChangeRsp, _ => new OnNickNameChangeRsp { nickName = "Partner" }),
            WorldPush.Of((int)EProtocol.RoleSexChangedRsp, p => new RoleSexChangedRsp { sex = p.Sex }),
            WorldPush.Of((int)EProtocol.PlaySpecialEffectRsp, w => new PlaySpecialEffectRsp { playerId = w.World.Find(other)?.TypeId ?? 0, effId = 1003 }),
            WorldPush.Of((int)EProtocol.SyncCastTriggerSkillRsp, p => new SyncCastTriggerSkillRsp { uid = second, skillId = 2001, targetId = (int)p.Uid }),
            WorldPush.Of((int)EProtocol.AtkMaliceListPush, _ => new AtkMaliceListPush { maliceList = { Malice(20002, "Passer|by") } }),
            WorldPush.Of((int)EProtocol.AddAtkMaliceRsp, _ => new AddAtkMaliceRsp { data = Malice(20003, "Rival") }),
            WorldPush.Of((int)EProtocol.DefMaliceListPush, _ => new DefMaliceListPush { maliceList = { Malice(20002, "Passer|by") } }),
            WorldPush.Of((int)EProtocol.AddDefMaliceRsp, _ => new AddDefMaliceRsp { data = Malice(20004, "Avenger") }),
            WorldPush.Of((int)EProtocol.TeleportPosRsp, p =>
            {
                p.Position = new Vector3(2, 0, 2);
                return new TeleportPosRsp { pos = WorldActor.Vector(p.Position) };
            }),
            WorldPush.Of((int)EProtocol.LeaveViewRsp, w =>
            {
                w.World.Actors.RemoveAll(a => a.Uid == second);
                return new LeaveViewRsp { uidList = { second } };
            }),
        ];
    }

    private void OnTransferScene(WorldPlayer p, ClientFrame f)
    {
        var req = new WireFields(f.Body);
        var sceneId = (int)(req.Varint(1) ?? 0);
        _world.Note("TransferSceneReq sceneId=" + sceneId);
        if (!req.Valid || sceneId <= 0)
        {
            p.Send((int)EProtocol.TransferSceneRsp, new TransferSceneRsp { errCode = 1 });
            return;
        }
        p.SceneId = sceneId;
        p.ViewReported = false;
        p.Entered = true;
        p.Send((int)EProtocol.TransferSceneRsp, new TransferSceneRsp { sceneId = sceneId });
        p.Send((int)EProtocol.EnterDupRsp, new EnterDupRsp { role = PlayerActor(p) });
    }

    private void OnWaitForStart(WorldPlayer p, ClientFrame f)
    {
        _world.Note("WaitForStartReq");
        p.Send((int)EProtocol.WaitForStartRsp, new WaitForStartRsp());
        _world.Push(p, EnterPushes);
    }

    private void OnClientViewList(WorldPlayer p, ClientFrame f)
    {
        var req = new WireFields(f.Body);
        if (!req.Valid) return;
        p.ViewLists.Add((req.Varints(1), req.Varints(2)));
        _world.Note("ClientViewListReq players=" + string.Join(",", req.Varints(1)) + " hidden=" + string.Join(",", req.Varints(2)));
        if (p.ViewReported || !p.Entered) return;
        p.ViewReported = true;
        PlayDone = _world.Push(p, PlayPushes);
    }

    /// <summary>The uid a request names, or null (noted) when the body does not parse or names another actor than the player's.</summary>
    private WireFields Own(WorldPlayer p, ClientFrame f, string name, bool uidMayBeZero = false)
    {
        var req = new WireFields(f.Body);
        var uid = req.Varint(1) ?? 0;
        if (!req.Valid || (uid != p.Uid && !(uidMayBeZero && uid == 0)))
        {
            _world.Note(name + " refused uid=" + uid);
            return null;
        }
        _world.Note(name + " uid=" + uid);
        return req;
    }

    private void OnStartMove(WorldPlayer p, ClientFrame f)
    {
        if (Own(p, f, "StartMoveReq") is not { } req) return;
        var from = WorldActor.Vector(req.Message(2));
        var to = WorldActor.Vector(req.Message(3));
        p.Position = from;
        p.Send((int)EProtocol.StartMoveRsp, new StartMoveRsp { uid = p.Uid, pos = WorldActor.Vector(from), des = WorldActor.Vector(to) });
    }

    private void OnStopMove(WorldPlayer p, ClientFrame f)
    {
        if (Own(p, f, "StopMoveReq") is not { } req) return;
        p.Position = WorldActor.Vector(req.Message(2));
        // Where the player stopped, as the client reported it: a driver outside the client steers by it.
        _world.Note(string.Create(CultureInfo.InvariantCulture, $"Stop uid={p.Uid} x={p.Position.X:0.00} y={p.Position.Y:0.00} z={p.Position.Z:0.00}"));
        p.Send((int)EProtocol.StopMoveRsp, new StopMoveRsp { uid = p.Uid, pos = WorldActor.Vector(p.Position) });
    }

    private void OnRush(WorldPlayer p, ClientFrame f)
    {
        // The client's rush leaves its uid 0.
        if (Own(p, f, "RushReq", uidMayBeZero: true) is not { } req) return;
        var to = WorldActor.Vector(req.Message(3));
        p.Send((int)EProtocol.SyncRushRsp, new SyncRushRsp
        {
            uid = p.Uid, pos = WorldActor.Vector(WorldActor.Vector(req.Message(2))), des = WorldActor.Vector(to), speed = req.Float(4) ?? 0,
        });
        p.Position = to;
    }

    private void OnCastSkill(WorldPlayer p, ClientFrame f)
    {
        if (Own(p, f, "CastSkillReq") is not { } req) return;
        var skillId = (int)(req.Varint(4) ?? 0);
        var target = req.Varint(6);
        var cast = new SyncCastSkillRsp
        {
            uid = p.Uid, pos = WorldActor.Vector(WorldActor.Vector(req.Message(2))), dir = WorldActor.Vector(WorldActor.Vector(req.Message(3))),
            skillId = skillId, motionId = (int)(req.Varint(5) ?? 0),
        };
        _world.Note("Cast skillId=" + skillId + " targetId=" + (target ?? 0));
        if (target is { } t) cast.targetId = (uint)t;
        if (req.Varint(7) is { } stamp) cast.timestamp = (ulong)stamp;
        p.Send((int)EProtocol.SyncCastSkillRsp, cast);

        var victim = target is { } id ? _world.Find(p, id) : null;
        if (victim == null || victim.ActorType != WorldActor.Monster || victim.Dead) return;
        var damage = (ulong)Math.Min(SkillDamage, (long)victim.Hp);
        victim.Hp -= damage;
        _world.Note("Damage uid=" + victim.Uid + " damage=" + damage + " hp=" + victim.Hp);
        p.Send((int)EProtocol.SyncActorDamageRsp, new SyncActorDamageRsp
        {
            actorDamages = { new PActorDamageList { uid = victim.Uid, damageList = { new PActorDamageInfo { damage = (long)damage, damageType = 1, skillId = skillId } } } },
        });
        Hit?.Invoke(p, victim);
        if (victim.Hp == 0)
        {
            _world.Note("Die uid=" + victim.Uid);
            p.Send((int)EProtocol.SyncActorDieRsp, new SyncActorDieRsp { uid = victim.Uid, killerId = p.Uid, pos = WorldActor.Vector(victim.Position) });
            Drop(p, victim);
            Killed?.Invoke(p, victim);
        }
    }

    /// <summary>The uid of the next item a death leaves.</summary>
    public const uint FirstDropUid = 4001;

    private uint _nextDrop = FirstDropUid;

    /// <summary>A killed monster's item lies where it died and enters the view.</summary>
    private void Drop(WorldPlayer p, WorldActor victim)
    {
        if (victim.DropItemId <= 0) return;
        var item = new WorldActor
        {
            Uid = _nextDrop++, ActorType = WorldActor.Item, TypeId = victim.DropItemId, Position = victim.Position, DroppedBy = victim.Uid,
        };
        _world.ActorsOf(p).Add(item);
        _world.Note("Drop uid=" + item.Uid + " itemId=" + item.TypeId + " from=" + victim.Uid);
        p.Send((int)EProtocol.EnterViewRsp, new EnterViewRsp { actors = { item.ToPActor() } });
    }

    /// <summary>Takes the item of <paramref name="uid"/> off the map; false when there is no such item lying there.</summary>
    private bool Pick(WorldPlayer p, long uid)
    {
        var item = _world.Find(p, uid);
        if (item == null || item.ActorType != WorldActor.Item) return false;
        _world.ActorsOf(p).Remove(item);
        return true;
    }

    private void OnPickUp(WorldPlayer p, ClientFrame f)
    {
        var req = new WireFields(f.Body);
        var uid = req.Varint(1) ?? 0;
        var picked = req.Valid && Pick(p, uid);
        _world.Note("PickUpReq uid=" + uid + (picked ? "" : " failed"));
        var rsp = new PickUpRsp { uid = (uint)uid };
        if (!picked) rsp.errCode = PickFailed;
        p.Send((int)EProtocol.PickUpItemRsp, rsp);
        if (picked) p.Send((int)EProtocol.LeaveViewRsp, new LeaveViewRsp { uidList = { (uint)uid } });
    }

    private void OnPickUpList(WorldPlayer p, ClientFrame f)
    {
        var req = new WireFields(f.Body);
        var uids = req.Valid ? req.Varints(1) : [];
        // All or nothing: one item that is gone fails the batch.
        var picked = uids.Count > 0 && uids.All(u => _world.Find(p, u)?.ActorType == WorldActor.Item);
        if (picked) foreach (var u in uids) Pick(p, u);
        _world.Note("PickUpListReq uids=" + string.Join(",", uids) + (picked ? "" : " failed"));
        var rsp = new PickUpListRsp();
        foreach (var u in uids) rsp.uids.Add((uint)u);
        if (!picked) rsp.errCode = PickFailed;
        p.Send((int)EProtocol.PickUpItemListRsp, rsp);
        if (!picked) return;
        var leave = new LeaveViewRsp();
        leave.uidList.AddRange(rsp.uids);
        p.Send((int)EProtocol.LeaveViewRsp, leave);
    }

    private void OnRelive(WorldPlayer p, ClientFrame f)
    {
        var req = new WireFields(f.Body);
        var type = (int)(req.Varint(1) ?? 0);
        _world.Note("ReliveReq reliveType=" + type);
        p.Hp = p.HpMax;
        p.Send((int)EProtocol.ReliveRsp, new ReliveRsp { reliveType = type });
        p.Send((int)EProtocol.SyncActorReliveRsp, new SyncActorReliveRsp { uid = p.Uid, pos = WorldActor.Vector(p.Position), dir = WorldActor.Vector(p.Direction) });
        // The health it came back with, as every change of it is told.
        SendHp(p, p.Uid, p.Hp);
    }

    /// <summary>An actor's health as the server's property update (the client's bars follow it).</summary>
    public static void SendHp(WorldPlayer p, uint uid, ulong hp) =>
        p.Send((int)EProtocol.SyncActorPropRsp, new SyncActorPropRsp
        {
            updateList = { new PActorPropUpdate { uid = uid, props = new PActorPropSet { fighterProp = new PFighterProp { hp = hp } } } },
        });

    private void OnTeleportNpc(WorldPlayer p, ClientFrame f)
    {
        var npcId = new WireFields(f.Body).Varint(1) ?? 0;
        var npc = _world.ActorsOf(p).Find(a => a.ActorType == WorldActor.Npc && a.TypeId == npcId);
        _world.Note("TeleportNpcReq npcId=" + npcId + (npc == null ? " unknown" : ""));
        if (npc == null)
        {
            p.Send((int)EProtocol.TeleportNpcRsp, new TeleportNpcRsp { errCode = 1, npcId = (int)npcId });
            return;
        }
        p.Position = npc.Position + new Vector3(0, 0, -1.5f);
        p.Send((int)EProtocol.TeleportNpcRsp, new TeleportNpcRsp { npcId = (int)npcId });
        p.Send((int)EProtocol.TeleportPosRsp, new TeleportPosRsp { pos = WorldActor.Vector(p.Position) });
    }
}
