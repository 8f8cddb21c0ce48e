/*
 * Feeds the actor event listener with messages and checks what it does to the actors, the flying
 * numbers and the notification bus. Dispatch serializes a message and hands it to the network
 * event manager, whose handlers were registered by the listener's Init; movement, hurt and death
 * then appear as commands in the actor's key frame queue. Queued reads and empties that queue, so
 * each check sees what arrived since the last one. No frame runs after a dispatch, so the commands
 * are not carried out and actors stay where they were created. The listener must be destroyed
 * before the fixture is disposed.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Net;
using static KX.Client.Tests.Actors.ActorFixture;

namespace KX.Client.Tests.Actors;

/// <summary>
/// The event listener's rules on messages dispatched as the network does: registrations across map stays, smooth
/// starts and stops, damage reactions, deaths without a skill effect, pick-up answers and bus 801's text.
/// </summary>
public sealed class ListenerTests : IDisposable
{
    private readonly ActorFixture _f = new();
    /// <summary>
    /// Not readonly, because the re-entry test replaces it; Dispose then destroys whichever
    /// listener is current.
    /// </summary>
    private ActorEventListener _listener = new();

    public ListenerTests() => _listener.Init();

    public void Dispose()
    {
        _listener.Destroy();
        _f.Dispose();
    }

    /// <summary>
    /// Makes a position as a message carries it, on the ground plane; P below makes the engine
    /// vector for the same point.
    /// </summary>
    private static PVector3 W(float x, float z) => new() { x = x, z = z };

    private static Vector3 P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// Goes through bytes as the network does, so the handler works on a decoded copy and not on
    /// the object built by the test.
    /// </summary>
    private static void Dispatch(EProtocol id, object message) =>
        NetworkEventManager.Instance.InvokeCallBack((int)id, ProtobufTool.PSerialize(message));

    /// <summary>
    /// The copy is taken before the clear, since the result would otherwise be emptied along with
    /// the queue.
    /// </summary>
    private static List<IBaseMotionCommand> Queued(Actor a)
    {
        var list = a.ActKeyFrameQueue.baseCommandQueue.ToList();
        a.ActKeyFrameQueue.baseCommandQueue.Clear();
        return list;
    }

    /// <summary>
    /// Handlers left behind by a destroyed listener would queue the same move more than once, and
    /// Assert.Single would fail.
    /// </summary>
    [Fact]
    public void Leaving_and_entering_a_map_twice_leaves_one_registration_of_each_handler()
    {
        for (var i = 0; i < 2; i++)
        {
            _listener.Destroy();
            _listener = new ActorEventListener();
            _listener.Init();
        }
        var other = Registry.CreateMonster(40, Set(), P(1, 1), 0);
        Dispatch(EProtocol.StartMoveRsp, new StartMoveRsp { uid = 40, pos = W(20, 20), des = W(24, 20) });
        var move = Assert.IsType<MoveMotionCommand>(Assert.Single(Queued(other)));
        // The start lies far from the actor at (1, 1), so the move begins at the message's
        // position; its delta is (24, 20) minus (20, 20), which is (4, 0).
        Assert.Equal((P(20, 20), P(4, 0)), (move.basePos, move.deltaPos));
        Assert.True(other.IsStartMove);
        var player = Registry.CreatePlayer(7, Set(), P(1, 1), 0);
        player.IsUnderPlayControl = true;
        // The string commands are registered separately from the network messages, so they are
        // checked too.
        NotificationManager.Instance.PostCommand("BAG_FULL_SIGNAL");
        Assert.True(player.IsBagFull);
        NotificationManager.Instance.PostCommand("BAG_FULL_SIGNAL_CLOSE");
        Assert.False(player.IsBagFull);
    }

    /// <summary>
    /// Each row spoils one vector, with NaN in x or infinity in z, and leaves the others valid, so
    /// every field is shown to be checked by itself. The first column is the message name expected
    /// in the log line.
    /// </summary>
    public static TheoryData<string, EProtocol, object> NonFinite()
    {
        PVector3 nan = new() { x = float.NaN }, inf = new() { z = float.PositiveInfinity }, ok = W(3, 1);
        return new()
        {
            { "StartMoveRsp", EProtocol.StartMoveRsp, new StartMoveRsp { uid = 40, pos = ok, des = nan } },
            { "StopMoveRsp", EProtocol.StopMoveRsp, new StopMoveRsp { uid = 40, pos = inf } },
            { "SyncRushRsp", EProtocol.SyncRushRsp, new SyncRushRsp { uid = 40, pos = nan, des = ok } },
            { "StartKnockRsp", EProtocol.StartKnockRsp, new StartKnockRsp { uid = 40, pos = ok, dir = ok, endPos = inf } },
            { "StartKnockRsp", EProtocol.StartKnockRsp, new StartKnockRsp { uid = 40, pos = nan, dir = ok, endPos = ok } },
            { "StartStandRsp", EProtocol.StartStandRsp, new StartStandRsp { uid = 40, pos = nan } },
            { "SetIdleRsp", EProtocol.SetIdleRsp, new SetIdleRsp { uid = 40, pos = inf } },
            { "SyncCastSkillRsp", EProtocol.SyncCastSkillRsp, new SyncCastSkillRsp { uid = 40, skillId = 1, pos = nan, dir = ok } },
            { "SyncCastSkillRsp", EProtocol.SyncCastSkillRsp, new SyncCastSkillRsp { uid = 40, skillId = 1, pos = ok, dir = inf } },
            { "SyncActorReliveRsp", EProtocol.SyncActorReliveRsp, new SyncActorReliveRsp { uid = 40, pos = nan, dir = ok } },
        };
    }

    /// <summary>
    /// Dropping means that nothing is queued and the actor's position is untouched. The log line
    /// names the message and the actor.
    /// </summary>
    [Theory]
    [MemberData(nameof(NonFinite))]
    public void A_move_knock_stop_cast_or_relive_at_a_position_that_is_not_finite_is_dropped_with_a_log_line(string name, EProtocol id, object message)
    {
        var a = Registry.CreateMonster(40, Set(), P(1, 1), 0);
        Dispatch(id, message);
        Assert.Empty(Queued(a));
        Assert.Equal(P(1, 1), a.Pos);
        Assert.True(_f.Client.Logged("[同步] " + name + " for actor 40 dropped: a position or direction is not finite"));
    }

    /// <summary>
    /// At landing height 0 the limit lies between 20,000 and 20,001. A landing at height 2000
    /// already rules out 19,999, so the check must add the landing to the rise. The largest uint
    /// must be refused as well, so the calculation may not wrap round to a small height.
    /// </summary>
    [Theory]
    [InlineData(30u, 0f, true)]
    [InlineData(20_000u, 0f, true)] // tops out at 1e7, the edge of what a map holds
    [InlineData(20_001u, 0f, false)]
    [InlineData(19_999u, 2000f, false)] // a landing high up leaves less room
    [InlineData(10_000_000u, 0f, false)]
    [InlineData(uint.MaxValue, 0f, false)]
    public void A_knock_whose_flight_would_leave_every_map_is_dropped_with_a_log_line(uint speed, float landing, bool taken)
    {
        var a = Registry.CreateMonster(40, Set(), P(1, 1), 0);
        Dispatch(EProtocol.StartKnockRsp, new StartKnockRsp { uid = 40, pos = W(1, 1), dir = W(0, 1), endPos = new PVector3 { x = 2, y = landing, z = 1 }, knockSpeed = speed });
        var queued = Queued(a);
        Assert.Equal(taken ? 1 : 0, queued.Count);
        // An accepted knock keeps the message's speed unchanged in the queued command.
        if (taken) Assert.Equal(speed, Assert.IsType<KnockIndexMotionCommand>(queued[0]).speed);
        Assert.Equal(!taken, _f.Client.Logged("[同步] StartKnockRsp for actor 40 dropped: a knock speed of " + speed + " would throw it beyond ±10000000, outside any map"));
    }

    [Fact]
    public void A_near_start_walks_from_where_the_actor_stands_and_a_far_stop_becomes_a_walk()
    {
        var a = Registry.CreateMonster(40, Set(), P(1, 1), 0);
        Dispatch(EProtocol.StartMoveRsp, new StartMoveRsp { uid = 40, pos = W(2, 1), des = W(6, 1) });
        var move = Assert.IsType<MoveMotionCommand>(Assert.Single(Queued(a)));
        // The start is one unit from the actor, so it walks from its own place: the delta is (6,
        // 1) minus (1, 1), which is (5, 0) and not the message's (4, 0).
        Assert.Equal((P(1, 1), P(5, 0)), (move.basePos, move.deltaPos));

        // A start without its destination record (required, but not enforced by the decoder) moves nothing.
        Dispatch(EProtocol.StartMoveRsp, new StartMoveRsp { uid = 40, pos = W(2, 1) });
        Assert.Empty(Queued(a));

        // The actor still stands at (1, 1), as the earlier move was taken off the queue and not
        // run. A stop 0.2 away is taken as a stop at the message's position; one 3 away becomes a
        // walk with delta (3, 0), while the started flag still ends up false.
        Dispatch(EProtocol.StopMoveRsp, new StopMoveRsp { uid = 40, pos = W(1.2f, 1) });
        Assert.Equal(P(1.2f, 1), Assert.IsType<StopMotionCommand>(Assert.Single(Queued(a))).idlePos);
        Dispatch(EProtocol.StopMoveRsp, new StopMoveRsp { uid = 40, pos = W(4, 1) });
        var walk = Assert.IsType<MoveMotionCommand>(Assert.Single(Queued(a)));
        Assert.Equal((P(1, 1), P(3, 0)), (walk.basePos, walk.deltaPos));
        Assert.False(a.IsStartMove);
    }

    /// <summary>
    /// The player and monster 40 stand still and flinch. Monster 41 has noHit set in its table row
    /// and 42 is moving, so neither does, but their numbers are still shown.
    /// </summary>
    [Fact]
    public void Damage_makes_the_still_flinch_and_always_shows_its_number()
    {
        var player = Registry.CreatePlayer(7, Set(), P(0, 0.5f), 0);
        var hit = Registry.CreateMonster(40, Set(), P(3, 4.5f), 0);
        var noHit = Registry.CreateMonster(41, Set(new PFighterProp(), monster: new PMonsterProp { monsterId = 9 }), P(1, 1), 0);
        // Row 0 serves the monsters whose set names no monster id; row 9 is the one that does not
        // react to hits.
        MonsterTable.monsterDict = new() { [0] = new MonsterEContCS { id = 0 }, [9] = new MonsterEContCS { id = 9, noHit = 1 } };
        var moving = Registry.CreateMonster(42, Set(), P(1, 1), 0);
        moving.IsStartMove = true;
        // Numbers are taken while the HUD runs; the dispatch here runs no frame, so they wait in the request list.
        FlynumManager.Instance.OnEnter();
        var numbers = FlynumManager.Instance.reqList;
        // The list belongs to a shared manager, so entries left from before are removed before
        // counting.
        numbers.Clear();
        Dispatch(EProtocol.SyncActorDamageRsp, new SyncActorDamageRsp
        {
            actorDamages =
            {
                new PActorDamageList { uid = 7, damageList = { new PActorDamageInfo { damage = 12 }, new PActorDamageInfo { damage = 0 } } },
                new PActorDamageList { uid = 40, damageList = { new PActorDamageInfo { damage = 5 } } },
                new PActorDamageList { uid = 41, damageList = { new PActorDamageInfo { damage = 5 } } },
                new PActorDamageList { uid = 42, damageList = { new PActorDamageInfo { damage = 5 } } },
                new PActorDamageList { uid = 999, damageList = { new PActorDamageInfo { damage = 5 } } },
            },
        });
        // Two damage entries for the player give one flinch but two numbers, the zero one
        // included.
        Assert.IsType<HurtMotionCommand>(Assert.Single(Queued(player)));
        Assert.IsType<HurtMotionCommand>(Assert.Single(Queued(hit)));
        Assert.Empty(Queued(noHit));
        Assert.Empty(Queued(moving));
        // Uid 999 is not registered and adds nothing: two numbers received by the player and three
        // cast on the monsters make five.
        Assert.Equal([EFlyNumType.DamageReceive, EFlyNumType.DamageReceive, EFlyNumType.DamageCast, EFlyNumType.DamageCast, EFlyNumType.DamageCast],
            numbers.Select(n => n.flyNumType));
        // The direction runs from the player to the target: (3, 4.5) minus (0, 0.5) is (3, 4).
        Assert.Equal(P(3, 4), numbers.ElementAt(2).dir);
        FlynumManager.Instance.OnExit();
    }

    /// <summary>
    /// Skills 31 and 51 have table types that make a hit count as a companion's. Hits without a
    /// skill id are the player's own cast.
    /// </summary>
    [Fact]
    public void A_companion_skill_hit_flies_as_the_follower_number_and_a_boss_or_elite_hit_posts_its_monster_id()
    {
        Registry.CreatePlayer(7, Set(), P(0, 0.5f), 0);
        // The row's type decides whether a hit is posted: types 3 and 2 are, type 1 is not.
        MonsterTable.monsterDict = new()
        {
            [60] = new MonsterEContCS { id = 60, type = 3 }, [61] = new MonsterEContCS { id = 61, type = 2 }, [62] = new MonsterEContCS { id = 62, type = 1 },
        };
        SkillTable.skillSumDict = new() { [31] = new SkillSumEContCS { id = 31, type = 31 }, [51] = new SkillSumEContCS { id = 51, type = 51 } };
        foreach (var (uid, id) in new[] { (50u, 60), (51u, 61), (52u, 62) })
            Registry.CreateMonster(uid, Set(new PFighterProp(), monster: new PMonsterProp { monsterId = id }), P(1, 1), 0);
        FlynumManager.Instance.OnEnter();
        var numbers = FlynumManager.Instance.reqList;
        numbers.Clear();
        Dispatch(EProtocol.SyncActorDamageRsp, new SyncActorDamageRsp
        {
            actorDamages =
            {
                new PActorDamageList { uid = 50, damageList = { new PActorDamageInfo { damage = 5, skillId = 31 }, new PActorDamageInfo { damage = 5, skillId = 51 } } },
                new PActorDamageList { uid = 50, damageList = { new PActorDamageInfo { damage = 5 }, new PActorDamageInfo { damage = -5 } } },
                new PActorDamageList { uid = 51, damageList = { new PActorDamageInfo { damage = 7 } } },
                new PActorDamageList { uid = 52, damageList = { new PActorDamageInfo { damage = 9 } } },
            },
        });
        // Six numbers come from six entries. The negative one is still shown as a cast, although
        // it posts no boss message.
        Assert.Equal([EFlyNumType.DamageFollowerCast, EFlyNumType.DamageFollowerCast, EFlyNumType.DamageCast, EFlyNumType.DamageCast, EFlyNumType.DamageCast, EFlyNumType.DamageCast],
            numbers.Select(n => n.flyNumType));
        // Only a cast's positive hit on the boss (60) and the elite (61) is posted; the companions' hits are not.
        Assert.Equal([60, 61], _f.Posted.Where(p => p.Id == ENotificationInfo.BossHurtBlood).Select(p => (int)p.Payload));
        FlynumManager.Instance.OnExit();
    }

    /// <summary>
    /// Effect 5 has no row here, so the message's position (9, 9) and killer 40 are not used: the
    /// command holds the actor's own place (2, 2) and caster 0. The death is announced twice over,
    /// by the string command and by the numbered message.
    /// </summary>
    [Fact]
    public void A_death_without_a_skill_effect_row_dies_in_place_and_the_player_posts_its_command()
    {
        var player = Registry.CreatePlayer(7, Set(), P(2, 2), 0);
        var commands = new List<string>();
        BaseDelegate<string> listen = commands.Add;
        NotificationManager.Instance.AddCommand("playerdie", listen);
        Dispatch(EProtocol.SyncActorDieRsp, new SyncActorDieRsp { uid = 7, killerId = 40, pos = W(9, 9), effectId = 5 });
        NotificationManager.Instance.RemoveCommand("playerdie", listen);
        var die = Assert.IsType<DieMotionCommand>(Assert.Single(Queued(player)));
        Assert.Equal((P(2, 2), 0u), (die.pos, die.catchResultVO.casterID));
        Assert.Equal(["playerdie"], commands);
        Assert.Equal(1, _f.CountOf(ENotificationInfo.PlayerDie));
    }

    /// <summary>
    /// The single answer with errCode 101 clears the pick mark and still posts item 77. The list
    /// answer leaves the mark as it is and posts one id per uid in the same order, with 0 for uid
    /// 301, which is not registered.
    /// </summary>
    [Fact]
    public void A_pick_up_answer_reaches_the_drop_and_posts_the_item_ids()
    {
        var drop = Registry.CreateItem(300, Set(item: new PItemProp { itemId = 77 }), P(1, 1), 0);
        var sc = new ItemStateControl();
        drop.ActStateControl = sc;
        sc.ItemStatic(drop);
        var data = (OnLineItemData)drop.ActData;
        data.isPick = true;
        Dispatch(EProtocol.PickUpItemRsp, new PickUpRsp { uid = 300, errCode = 101 });
        Assert.False(data.isPick);
        data.isPick = true;
        Dispatch(EProtocol.PickUpItemListRsp, new PickUpListRsp { uids = { 300, 301 } });
        Assert.True(data.isPick);
        var posted = _f.Posted.Where(p => p.Id == ENotificationInfo.PickUpItem).Select(p => (int[])p.Payload).ToList();
        Assert.Equal([[77], [77, 0]], posted);
    }

    /// <summary>
    /// The level is preset to 3, so an expected 3 means the text was ignored. 70000 is a number but
    /// exceeds the largest short, 32767; null must be ignored too, without an exception.
    /// </summary>
    [Theory]
    [InlineData("12", (short)12)]
    [InlineData("70000", (short)3)]
    [InlineData("vip", (short)3)]
    [InlineData(null, (short)3)]
    public void A_super_vip_level_that_is_not_a_16_bit_number_changes_nothing(string text, short expected)
    {
        Registry.playerSvipLvl = 3;
        NotificationManager.Instance.PostMessage(ENotificationInfo.SVipInfoChangeRsp, text);
        Assert.Equal(expected, Registry.playerSvipLvl);
    }

    /// <summary>
    /// Uid 12345 is not registered, so the creators return null and CreateMount makes nothing.
    /// </summary>
    [Fact]
    public void Client_made_sets_carry_only_the_entity_and_need_their_owner()
    {
        Assert.Null(ActorInfoCreator.GetPetPropSet(12345, 8));
        Assert.Null(ActorInfoCreator.GetWingPropSet(12345, 8));
        // The cast picks the overload that takes an object; the call with 40u below picks the one
        // that takes a uid.
        Assert.Null(ActorInfoCreator.GetRiderPropSet((EngineObject)null, 8));
        Assert.Null(Registry.CreateMount(12345, 8));
        Registry.CreateMonster(40, Set(), P(1, 1), 0);
        var set = ActorInfoCreator.GetRiderPropSet(40u, 8);
        // The Specified flag has to be set along with the value, so that the id counts as present
        // in the set. The other blocks stay null.
        Assert.Equal((8, true), (set.monsterProp.monsterId, set.monsterProp.monsterIdSpecified));
        Assert.Null(set.fighterProp);
        Assert.Null(set.playerProp);
        Assert.Null(set.itemProp);
    }
}
