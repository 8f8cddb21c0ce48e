/*
 * Encodes messages and dispatches them through NetworkEventManager to the handlers that
 * ActorEventListener and a town progress object subscribe. The constructor sets up those
 * subscriptions and one monster, but no player, so that messages can be sent with and without an
 * actor to act on. The first test counts the spare messages in the static pool after a dispatch;
 * the other two use the same route to check what the handlers did to command queues, selected
 * targets and the kept player.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Level;

/// <summary>
/// The native handlers of the map and of the world sync hand their message back to its pool on every path: with the
/// actor it names, without one, and when a record it needs is missing and the message is dropped.
/// </summary>
public sealed class HandlerRecycleTests : IDisposable
{
    /// <summary>
    /// The uid of the one actor the constructor makes. The messages use 99 for an actor that is not
    /// there.
    /// </summary>
    private const uint Known = 7;

    private readonly ActorFixture _a = new();
    private readonly ActorEventListener _listener = new();
    /// <summary>
    /// Field initialisers run in the order written, so the fixture is in place before this object
    /// registers its handlers.
    /// </summary>
    private readonly TownProgress _progress = new();

    private sealed class TownProgress : AbstractDupProgress, IDisposable
    {
        public TownProgress()
        {
            RegisterViewHandlers();
            RegisterTeleportHandler();
        }

        public void Dispose() => RemoveHandlers();
    }

    public HandlerRecycleTests()
    {
        _listener.Init();
        ActorFixture.Registry.CreateMonster(Known, ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 100 }, monster: new PMonsterProp { monsterId = 1001 }),
            ActorFixture.At(1), 0);
    }

    public void Dispose()
    {
        // Subscriptions come off before the fixture goes, the reverse of the order in which they
        // were set up.
        _progress.Dispose();
        _listener.Destroy();
        _a.Dispose();
    }

    /// <summary>
    /// A missing pool or a type without a queue counts as zero spares, so a message that was not
    /// handed back gives a failed count and not an exception.
    /// </summary>
    private static int Spare(Type t) => ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(t, out var q) ? q.Count : 0;

    private static PVector3 P(float x) => new() { x = x, y = 0, z = 1 };

    /// <summary>
    /// The text names the path in the failure message. Several types appear twice, once complete
    /// and once without a record, because an early exit has to hand the message back as well.
    /// </summary>
    public static TheoryData<string, object> Messages() => new()
    {
        { "102 without a role", new EnterDupRsp() },
        { "102", new EnterDupRsp { role = new PActor { uid = 1, actorType = 2, pos = P(2), props = ActorFixture.Set(new PFighterProp { hpmax = 10, hp = 10 }) } } },
        { "104", new EnterViewRsp { actors = { new PActor { uid = 8, actorType = 99 } } } },
        { "106", new LeaveViewRsp { uidList = { 99, Known } } },
        { "128 without a position", new TeleportPosRsp() },
        { "128", new TeleportPosRsp { pos = P(3) } },
        { "move, no actor", new StartMoveRsp { uid = 99, pos = P(1), des = P(2) } },
        { "move without its end", new StartMoveRsp { uid = Known, pos = P(1) } },
        { "stop", new StopMoveRsp { uid = Known } },
        { "rush, no actor", new SyncRushRsp { uid = 99 } },
        { "knock without its end", new StartKnockRsp { uid = Known, pos = P(1), dir = P(0) } },
        { "knock", new StartKnockRsp { uid = Known, pos = P(1), dir = P(0), endPos = P(3) } },
        { "stand-up without its position", new StartStandRsp { uid = Known } },
        { "idle", new SetIdleRsp { uid = 99 } },
        { "cast without its start", new SyncCastSkillRsp { uid = Known, skillId = 1 } },
        { "death, no actor", new SyncActorDieRsp { uid = 99 } },
        { "relive, no actor", new SyncActorReliveRsp { uid = 99 } },
        { "trigger, no actor", new SyncCastTriggerSkillRsp { uid = 99 } },
        { "cool-downs", new SkillCdRsp() },
        { "damage", new SyncActorDamageRsp { actorDamages = { new PActorDamageList { uid = 99, damageList = { new PActorDamageInfo { damage = 1 } } } } } },
        { "buff add", new SyncAddBuffRsp { addList = { new PFighterBuffList { uid = 99 } } } },
        { "buff update", new SyncUpdateBuffRsp() },
        { "buff removal", new SyncDelBuffRsp() },
        { "buff cast", new SyncCastBuffRsp { uid = 99 } },
        { "properties", new SyncActorPropRsp { updateList = { new PActorPropUpdate { uid = 99 } } } },
        { "pick-up", new PickUpRsp { uid = 99 } },
        { "pick-up list", new PickUpListRsp { uids = { 99 } } },
        { "pk mode", new SetPkModeRsp() },
        { "experience", new AddExpRsp() },
        { "title", new TitleUpLevelRsp { errCode = 0 } },
        { "partner name", new OnNickNameChangeRsp() },
        { "name", new ChangeNameRsp() },
        { "sex", new RoleSexChangedRsp() },
    };

    /// <summary>Dispatched as the network does, to the handlers the listener and the map subscribe.</summary>
    private static void Handle(object message) => NetworkEventManager.Instance.InvokeCallBack(Id(message), GameWorld.Encode(message));

    /// <summary>
    /// Messages without an arm of their own are looked up by type name, and Enum.Parse throws if no
    /// protocol has that name. A type named differently from its protocol, such as PickUpRsp for
    /// PickUpItemRsp, therefore needs an arm.
    /// </summary>
    private static int Id(object message) => message switch
    {
        StartKnockRsp => (int)EProtocol.StartKnockRsp,
        StartStandRsp => (int)EProtocol.StartStandRsp,
        SetIdleRsp => (int)EProtocol.SetIdleRsp,
        SyncActorDamageRsp => (int)EProtocol.SyncActorDamageRsp,
        SyncActorPropRsp => (int)EProtocol.SyncActorPropRsp,
        PickUpRsp => (int)EProtocol.PickUpItemRsp,
        PickUpListRsp => (int)EProtocol.PickUpItemListRsp,
        _ => (int)Enum.Parse<EProtocol>(message.GetType().Name),
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_path_returns_the_message_to_its_pool(string path, object message)
    {
        var type = message.GetType();
        // The pool is static and may hold spares from earlier cases. After this, one spare means
        // exactly one return, zero means the message was kept, and two would mean it was put back
        // twice.
        if (ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(type, out var q)) q.Clear();
        // The handler gets an instance decoded from the bytes, so the object from the test data is
        // not the one that ends up in the pool.
        Handle(message);
        Assert.True(Spare(type) == 1, path + ": " + Spare(type) + " spare " + type.Name);
    }

    [Fact]
    public void A_knock_stand_up_or_cast_without_its_records_is_dropped_and_a_teleport_is_queued_as_a_jump()
    {
        var known = ActorFixture.Registry.GetActorByUID(Known);
        var queue = known.ActKeyFrameQueue.baseCommandQueue;
        // Removes whatever creating the monster may have queued, so the queue shows only what the
        // messages below add.
        queue.Clear();
        Handle(new StartKnockRsp { uid = Known, pos = P(1), dir = P(0) });
        Handle(new StartStandRsp { uid = Known });
        // Has its direction but no start position, and that alone is enough to drop it.
        Handle(new SyncCastSkillRsp { uid = Known, skillId = 1, dir = P(0) });
        Assert.Empty(queue);
        Handle(new StartKnockRsp { uid = Known, pos = P(1), dir = P(0), endPos = P(3) });
        // Being the single command also shows that the three incomplete messages left nothing
        // behind.
        Assert.Equal(new Vector3(3, 0, 1), Assert.IsType<KnockIndexMotionCommand>(Assert.Single(queue)).endPos);

        // Without a player a landing changes nothing, the selection included.
        var targets = BattleTargetManager.Instance;
        // All four selections point at the same monster, so any one the handler clears or forgets
        // shows up in the tuples compared below.
        targets.lockedTarget = targets.manualChooseTarget = targets.tempTarget = targets.HarmlessTarget = known;
        Handle(new TeleportPosRsp { pos = P(6) });
        Assert.Equal((known, known, known, known), (targets.lockedTarget, targets.manualChooseTarget, targets.tempTarget, targets.HarmlessTarget));

        // Created only now, because the teleport above had to find no player.
        var player = ActorFixture.Registry.CreatePlayer(1, ActorFixture.Set(new PFighterProp { hpmax = 10, hp = 10 }), ActorFixture.At(2), 0);
        player.ActKeyFrameQueue.baseCommandQueue.Clear();
        Handle(new TeleportPosRsp { pos = P(6) });
        // The jump is the key-frame queue's, not an instant move; every selected target is dropped.
        Assert.Equal(ActorFixture.At(2), player.Pos);
        var jump = Assert.IsType<TeleportMotionCommand>(Assert.Single(player.ActKeyFrameQueue.baseCommandQueue));
        // The command carries the landing point from the message and a client time of 0.
        Assert.Equal((0f, new Vector3(6, 0, 1)), (jump.clientTime, jump.idlePos));
        Assert.Equal((null, null, null, null), (targets.lockedTarget, targets.manualChooseTarget, targets.tempTarget, targets.HarmlessTarget));
    }

    [Fact]
    public void The_kept_player_is_refreshed_by_its_entry_message()
    {
        var registry = ActorFixture.Registry;
        // The mount is there to be lost: the entry's record names none, and the refresh has to
        // bring the mount id to -1 instead of keeping 5.
        var player = registry.CreatePlayer(1, ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 100, mountId = 5 }), ActorFixture.At(2), 0);
        // State of the old map that would harm the new one if it survived: a dead or teleporting
        // player, and a skill target that belongs to the previous map.
        player.IsDead = player.IsTelePort = true;
        player.SkillTarget = Known;
        // Marks the player as a map change does. Its entry message has to claim it again, or it
        // would still count as left over.
        registry.MarkAllActorAsUnused();
        // Uid, hit points and position all differ from those the player was created with, so each
        // assert below can tell a refresh from old data.
        var entry = new EnterDupRsp
        {
            role = new PActor
            {
                uid = 3, actorType = 2, pos = P(9),
                props = ActorFixture.Set(new PFighterProp { hpmax = 100, hp = 40 }),
                buffInfo = new PFighterBuffInfo { buffs = { new PBuffInfo { buffId = 301 }, new PBuffInfo { buffId = 302 } } },
            },
        };
        Handle(entry);
        // The same actor under the server's new uid, its per-map state reset, its mount gone with the record's.
        Assert.Same(player, registry.Player);
        Assert.Same(player, registry.GetActorByUID(3));
        // The registry must be re-keyed as well: a lookup under the old uid finds nothing.
        Assert.Null(registry.GetActorByUID(1));
        Assert.False(player.IsUnused);
        Assert.Equal((false, false, 0u), (player.IsDead, player.IsTelePort, player.SkillTarget));
        Assert.Equal((-1, 40ul), (player.ActData.MountID, player.ActData.HP));
        Assert.Equal(new Vector3(9, 0, 1), player.Pos);
        Assert.Equal([301, 302], player.buffOnActor.buffOnActor.Select(b => b.buffId));
    }
}
