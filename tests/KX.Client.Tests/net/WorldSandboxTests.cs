/*
 * Runs the client's network layer against a sandbox world server and checks which messages arrive,
 * in what order, and whether they decode. The constructor starts the client, connects the sandbox
 * and registers handlers that append raw bodies to one shared list. Tests send a request, step
 * client frames until that list holds the expected number of messages, then decode the stored
 * bytes. The list is cleared between phases, because the awaited counts and the indexes are
 * relative to the last clear. Entry into the map has a fixed order of sign-in, transfer and ready,
 * which the later requests build on.
 */
using System.Reflection;
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Net;
using KX.Sandbox;
using static KX.Testing.SandboxWorld;

namespace KX.Client.Tests.Net;

/// <summary>
/// The sandbox world through the real connection: after the login road's sign-in and role selection, the world's
/// pushes arrive in the world's order and the client decodes every one of them with its pooled classes; the
/// world answers the player's moves, skills and picks.
/// </summary>
public sealed class WorldSandboxTests : IDisposable
{
    /// <summary>
    /// The order matters: the first test compares these 30 ids one by one with what arrives after
    /// the client's view list request. An id that is added here is registered and awaited as well,
    /// so the world must really push it at that position.
    /// </summary>
    private static readonly EProtocol[] Play =
    [
        EProtocol.StartMoveRsp, EProtocol.StopMoveRsp, EProtocol.SyncRushRsp, EProtocol.SyncCastSkillRsp, EProtocol.SyncActorDamageRsp,
        EProtocol.SyncAddBuffRsp, EProtocol.SyncUpdateBuffRsp, EProtocol.SyncDelBuffRsp, EProtocol.SyncCastBuffRsp, EProtocol.SyncActorPropRsp,
        EProtocol.StartKnockRsp, EProtocol.StartStandRsp, EProtocol.SetIdleRsp, EProtocol.SyncActorDieRsp, EProtocol.SyncActorReliveRsp,
        EProtocol.SkillCdRsp, EProtocol.AddExpRsp, EProtocol.TitleUpLevelRsp, EProtocol.SetPkModeRsp, EProtocol.ChangeNameRsp,
        EProtocol.OnNickNameChangeRsp, EProtocol.RoleSexChangedRsp, EProtocol.PlaySpecialEffectRsp, EProtocol.SyncCastTriggerSkillRsp,
        EProtocol.AtkMaliceListPush, EProtocol.AddAtkMaliceRsp, EProtocol.DefMaliceListPush, EProtocol.AddDefMaliceRsp,
        EProtocol.TeleportPosRsp, EProtocol.LeaveViewRsp,
    ];

    /// <summary>The class each id carries: the class of the same name, or the pick-up classes.</summary>
    private static readonly Dictionary<int, Type> Classes = Enum.GetValues<EProtocol>()
        .Select(id => (Id: (int)id, Type: typeof(PActor).Assembly.GetType("CusProtobuf." + id.ToString().Replace("PickUpItem", "PickUp"))))
        .Where(x => x.Type != null)
        .GroupBy(x => x.Id).ToDictionary(g => g.Key, g => g.First().Type);

    /// <summary>
    /// Keyed by the type of the first parameter of OnRecycle, so a message type leads straight to
    /// the method that takes it back. Two OnRecycle methods for the same type would make
    /// ToDictionary throw while the class is being initialized.
    /// </summary>
    private static readonly Dictionary<Type, MethodInfo> Recyclers = typeof(PActor).Assembly.GetTypes()
        .Where(t => t.Namespace == "CusProtobuf" && t.Name.EndsWith("Dealer", StringComparison.Ordinal))
        .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.Name == "OnRecycle"))
        .ToDictionary(m => m.GetParameters()[0].ParameterType);

    /// <summary>
    /// Must exist and be started before the sandbox is built, since the sandbox steps the client's
    /// frames through it.
    /// </summary>
    private readonly ClientFixture _f = new();
    private readonly SandboxWorld _link;
    /// <summary>
    /// Undecoded bodies in order of arrival. Because they stay bytes, one message can be decoded
    /// more than once, and a malformed body still counts as arrived.
    /// </summary>
    private readonly List<(int Id, byte[] Body)> _received = [];
    /// <summary>
    /// Filled by Decode as "id: error", in the order of decoding and not of arrival.
    /// </summary>
    private readonly List<string> _refused = [];

    /// <summary>
    /// A new instance is built for each test, so each one has its own connection, world and lists.
    /// </summary>
    public WorldSandboxTests()
    {
        _f.StartClient();
        _f.Step();
        _link = new SandboxWorld(new() { Frame = () => _f.Step(), Answers = SandboxAnswers.World, Roles = [SandboxWorld.Elder] });
        // Distinct keeps one registration per id even if an id is later named both in Play and
        // here. A message whose id is in neither list is not recorded and so never counts in
        // AwaitCount.
        var ids = Play.Concat([EProtocol.TransferSceneRsp, EProtocol.EnterDupRsp, EProtocol.WaitForStartRsp, EProtocol.EnterViewRsp,
            EProtocol.PickUpItemRsp, EProtocol.PickUpItemListRsp, EProtocol.SelectRoleRsp]).Distinct();
        foreach (var id in ids) NetworkEventManager.Instance.RegisterEventHandler(id, (p, body) => _received.Add((p, body)));
    }

    /// <summary>
    /// The sandbox goes first because its frame callback still steps the fixture.
    /// </summary>
    public void Dispose()
    {
        _link.Dispose();
        _f.Dispose();
    }

    private GameWorld World => _link.World;

    /// <summary>Steps frames until <paramref name="count"/> messages in all have arrived; bounded.</summary>
    private void AwaitCount(int count)
    {
        // The outcome of the wait is left to the assertion below, which lists the ids that did
        // arrive. Since the condition is "at least", more than count messages may be in the list
        // afterwards.
        Until.TryStepping(() => _f.Step(), () => _received.Count >= count, Wait);
        Assert.True(_received.Count >= count, "only " + _received.Count + " of " + count + " messages arrived: " + string.Join(",", _received.Select(r => r.Id)));
    }

    /// <summary>Decodes the way a native handler does, or notes why it refused; the message goes back through its recycler.</summary>
    private object Decode((int Id, byte[] Body) message, Action<object> look = null)
    {
        // An id without a class of the matching name throws here instead of being noted as
        // refused.
        var type = Classes[message.Id];
        // Reflection writes the out values back into this array: after the call, args[1] holds the
        // message and args[2] the error text.
        var args = new object[] { message.Body, null, null, true };
        var ok = (bool)typeof(ProtobufTool).GetMethod(nameof(ProtobufTool.TryPDeserialize)).MakeGenericMethod(type).Invoke(null, args);
        if (!ok)
        {
            _refused.Add(message.Id + ": " + args[2]);
            return null;
        }
        // The look has to come before recycling, as the recycler may reset the pooled object. For
        // the same reason callers use the returned object only to tell success from refusal and
        // read fields inside look.
        look?.Invoke(args[1]);
        if (Recyclers.TryGetValue(type, out var recycle)) recycle.Invoke(null, [args[1]]);
        return args[1];
    }

    // The connection closed and made again to the same server.
    private void Reconnect()
    {
        // The server's session must be seen closed before the new connect, otherwise the new
        // connection could overlap the old one on the server.
        NetworkManager.Instance.Disconnect();
        Assert.True(_link.Session.WaitClosed(Wait));
        // Null means that no answer has come yet, so a failed connect ends the wait at once and is
        // reported by the assertion instead of running into the time limit.
        bool? connected = null;
        NetworkManager.Instance.Connect(_link.Server.Host, _link.Server.Port, true, r => connected = r);
        Until.TryStepping(() => _f.Step(), () => connected != null, Wait);
        Assert.True(connected);
    }

    /// <summary>
    /// Signs in, drops the one recorded message of that phase, then transfers (messages 1 and 2)
    /// and signals ready (3 and 4). On return the list holds exactly the entry messages the first
    /// test indexes: EnterDupRsp at 1 and EnterViewRsp at 3. Single also requires that the world
    /// knows one player only, so this suits the first entry and not a later one with a second role.
    /// </summary>
    private WorldPlayer Enter()
    {
        _link.SignIn();
        AwaitCount(1);
        _received.Clear();
        Transfer();
        AwaitCount(2);
        Ready();
        AwaitCount(4);
        return World.Players.Single();
    }

    [Fact]
    public void The_world_sends_its_order_and_the_client_decodes_every_message()
    {
        var player = Enter();
        // This request sets off the scripted pushes. With the 4 entry messages still in the list,
        // 4 + 30 = 34 must have arrived in all.
        Send(EProtocol.ClientViewListReq, new ClientViewListReq { playerUids = [101], hideUids = [] });
        AwaitCount(4 + Play.Length);

        int[] expected = [(int)EProtocol.TransferSceneRsp, (int)EProtocol.EnterDupRsp, (int)EProtocol.WaitForStartRsp, (int)EProtocol.EnterViewRsp, .. Play.Select(p => (int)p)];
        Assert.Equal(expected, _received.Select(r => r.Id));
        // Each body is decoded to its end here, whether or not its fields are looked at below; a
        // refusal gives null and fails at that message.
        foreach (var message in _received) Assert.NotNull(Decode(message));
        Assert.Empty(_refused);

        // The body is decoded a second time, now to look at its fields, because the object from
        // the first pass has already gone back to its pool.
        Decode(_received[1], o =>
        {
            var role = ((EnterDupRsp)o).role;
            Assert.Equal(player.Uid, role.uid);
            Assert.Equal(("Elder", 42, 3), (role.props.playerProp.nick, role.props.playerProp.level, role.props.playerProp.roleType));
            Assert.Equal(2, role.buffInfo.buffs.Count);
            Assert.Equal(1, role.props.fighterProp.camp);
        });
        Decode(_received[3], o =>
        {
            var actors = ((EnterViewRsp)o).actors;
            Assert.Equal([1, 3, 3, 7, 13, 14], actors.Select(a => a.actorType));
            Assert.Equal(1, actors.Single(a => a.actorType == 7).props.itemProp.state);
            Assert.Equal("Passer|by", actors[0].props.playerProp.nick);
        });
        // The field was left out by the sender, which the Specified flag tells apart from a
        // timestamp of 0.
        Decode(_received.Single(r => r.Id == (int)EProtocol.StartStandRsp), o => Assert.False(((StartStandRsp)o).timestampSpecified));
        Assert.Contains("ClientViewListReq players=101 hidden=", World.Seen);
        // Arrival at the client does not prove that the world's push task has ended, so its
        // completion is awaited separately.
        Assert.True(Until.Holds(() => _link.Sync.PlayDone.IsCompletedSuccessfully, Wait));
    }

    [Fact]
    public void Moves_skills_and_picks_are_answered_from_the_world()
    {
        var player = Enter();
        _received.Clear();
        static PVector3 V(float x, float z) => new() { x = x, z = z };

        Send(EProtocol.StartMoveReq, new StartMoveReq { uid = player.Uid, pos = V(0, 0), des = V(3, 4) });
        AwaitCount(1);
        var move = (StartMoveRsp)Decode(_received[0], o => Assert.Equal(4f, ((StartMoveRsp)o).des.z));
        Assert.NotNull(move);

        // The first monster has 60 hit points: three casts of 25 bring it to 0 and kill it.
        _received.Clear();
        // The casts are sent without waiting in between, so the order of the answers also shows
        // that the world handles them one after another.
        for (var i = 0; i < 3; i++) Send(EProtocol.CastSkillReq, new CastSkillReq { uid = player.Uid, pos = V(0, 0), dir = V(1, 0), skillId = 1001, motionId = 1, targetId = 201 });
        // Each cast gives a pair of messages, 114 and 186, and the last one also gives 118 for the
        // kill: 3 * 2 + 1 = 7. Only the first seven are compared, so later messages do not disturb
        // the check.
        AwaitCount(7);
        Assert.Equal([114, 186, 114, 186, 114, 186, 118], _received.Take(7).Select(r => r.Id));
        var hits = new List<long>();
        foreach (var (id, body) in _received.Where(r => r.Id == 186).ToList())
        {
            Decode((id, body), o => hits.Add(((SyncActorDamageRsp)o).actorDamages[0].damageList[0].damage));
        }
        // The reported damage is capped at the hit points left: 60 - 25 - 25 leaves 10 for the
        // third cast.
        Assert.Equal([25, 25, 10], hits);

        _received.Clear();
        // The first pick succeeds and gives two messages, the answer (136) and the item leaving
        // the view (106). The second finds the item gone and gives the answer alone, and the list
        // pick of an unknown uid gives 140, which makes four.
        Send(EProtocol.PickUpItemReq, new PickUpReq { uid = 401 });
        Send(EProtocol.PickUpItemReq, new PickUpReq { uid = 401 });
        Send(EProtocol.PickUpItemListReq, new PickUpListReq { uids = [999] });
        AwaitCount(4);
        Assert.Equal([136, 106, 136, 140], _received.Select(r => r.Id));
        // Success is shown by the error code being absent from the message, not by a code of 0.
        Decode(_received[0], o => Assert.False(((PickUpRsp)o).errCodeSpecified));
        Decode(_received[1], o => Assert.Equal([401u], ((LeaveViewRsp)o).uidList));
        Decode(_received[2], o => Assert.Equal(WorldSyncAnswers.PickFailed, ((PickUpRsp)o).errCode));
        Decode(_received[3], o => Assert.Equal((101, 999u), (((PickUpListRsp)o).errCode, ((PickUpListRsp)o).uids[0])));
        Assert.Null(World.Find(401));
    }

    [Fact]
    public void Scripted_malformed_bodies_are_refused_and_the_next_message_still_arrives()
    {
        // The script is replaced before the entry, so the view list request finds only these three
        // pushes.
        _link.Sync.PlayPushes.Clear();
        // The body announces a field of five bytes (0x0A, 0x05) but only two bytes follow, so
        // decoding runs past its end.
        _link.Sync.PlayPushes.Add(WorldPush.Raw((int)EProtocol.EnterViewRsp, [0x0A, 0x05, 0x08, 0x01]));
        // Well formed on the wire but without des, which the client's decoder demands; this is a
        // refusal by content and not by damage.
        _link.Sync.PlayPushes.Add(WorldPush.Of((int)EProtocol.StartMoveRsp, _ => new StartMoveRsp { uid = 101, pos = new PVector3() }, TimeSpan.FromMilliseconds(20)));
        _link.Sync.PlayPushes.Add(WorldPush.Of((int)EProtocol.EnterViewRsp, p => new EnterViewRsp { actors = { p.World.Find(202).ToPActor() } }));
        Enter();
        _received.Clear();
        Send(EProtocol.ClientViewListReq, new ClientViewListReq { playerUids = [], hideUids = [] });
        // All three arrive because the connection delivers bodies undecoded; the refusals happen
        // only in Decode below.
        AwaitCount(3);

        Assert.Null(Decode(_received[0]));
        Assert.Null(Decode(_received[1]));
        Assert.NotNull(Decode(_received[2], o => Assert.Equal(202u, ((EnterViewRsp)o).actors[0].uid)));
        Assert.Equal(2, _refused.Count);
        // Only the id is fixed for the damaged body, while the missing record must be named in
        // full.
        Assert.StartsWith("104: ", _refused[0]);
        Assert.Equal("108: required record des is missing", _refused[1]);
    }

    [Fact]
    public void Each_role_signing_in_anew_goes_on_where_it_left_and_a_role_not_played_before_starts_afresh()
    {
        var first = Enter();
        // Values a fresh role does not have, so that a later entry showing them proves they were
        // kept.
        World.Locked(() => (first.Position, first.Hp) = (new System.Numerics.Vector3(5, 0, 7), 300));
        _link.Road.AddRole("Second", 3, 1);
        // Signs in anew on a new connection as role index, enters the map and gives the role's entry: (uid, x, z).
        (uint, float, float) Anew(int index)
        {
            // SignIn is not used again; the requests are sent by hand so that the role can be
            // chosen by its index. The list is cleared after the reconnect, so the counts 1, 2 and
            // 4 have the same meaning as in Enter.
            Reconnect();
            _received.Clear();
            Send(EProtocol.AuthReq, new AuthReq { token = "world-token", entryId = 1, platformId = 1, version = "1.0.0" });
            Send(EProtocol.SelectRoleReq, new SelectRoleReq { id = _link.Road.Roles[index].Id });
            AwaitCount(1);
            _received.Clear();
            Transfer();
            AwaitCount(2);
            (uint, float, float) entry = default;
            Decode(_received[1], o => entry = (((EnterDupRsp)o).role.uid, ((EnterDupRsp)o).role.pos.x, ((EnterDupRsp)o).role.pos.z));
            Ready();
            AwaitCount(4);
            return entry;
        }

        // The role at index 1 was never played, so it must have its own uid, its own place and
        // 1000 hit points, untouched by the first role's 300.
        var second = Anew(1);
        Assert.NotEqual(first.Uid, second.Item1);
        Assert.NotEqual((5f, 7f), (second.Item2, second.Item3));
        // Players of closed sessions can still be listed in the world, so the current one is found
        // by its open session.
        Assert.Equal(1000ul, World.Players.Single(p => !p.Session.IsClosed).Hp);
        Assert.Equal((first.Uid, 5f, 7f), Anew(0));
        Assert.Equal(300ul, World.Players.Single(p => !p.Session.IsClosed).Hp);
    }

    [Fact]
    public void A_reconnect_after_a_lost_connection_continues_the_same_player_and_sends_the_view_again()
    {
        var first = Enter();
        _received.Clear();
        Reconnect();

        // The reconnect with the session of the sign-in continues the player in its map: it enters the map again,
        // marked as the re-entry after a reconnect, and the view comes after the ready signal.
        Send((EProtocol)GameServer.ReconnectReq, new ReconnectReq { session = _link.Road.Sessions[0] });
        AwaitCount(2);
        // No transfer request was sent: the two entry messages follow from the reconnect request
        // alone.
        Assert.Equal([32, 102], _received.Select(r => r.Id));
        Decode(_received[0], o => Assert.Equal(1, ((TransferSceneRsp)o).reconnect));
        Decode(_received[1], o => Assert.Equal(first.Uid, ((EnterDupRsp)o).role.uid));
        // Single would throw if the reconnect had added a second player beside the first.
        Assert.Equal(first.Uid, World.Players.Single().Uid);
        _received.Clear();
        Ready();
        AwaitCount(2);
        Assert.Equal([34, 104], _received.Select(r => r.Id));
        Decode(_received[1], o => Assert.Equal(6, ((EnterViewRsp)o).actors.Count));

        // Entering again sends the same player's actor.
        _received.Clear();
        // An ordinary transfer after the re-entry; the uid must survive this road as well.
        Transfer();
        AwaitCount(2);
        Decode(_received[1], o => Assert.Equal(first.Uid, ((EnterDupRsp)o).role.uid));
    }
}
