/*
 * Checks how client state changes when server messages arrive. A test either sends a request,
 * which the answer objects hooked onto the sandbox server reply to, or pushes a message through
 * the session; it then pumps until a condition shows the message was handled, and asserts after
 * that. Handling is observed through extra counting handlers, the notifications and commands
 * gathered in two lists, and the log. The managers are singletons shared by the process, so the
 * constructor prepares them and each test adds its own dealers, table rows or positions. Counters
 * and lists only grow within a test, so the awaited numbers are running totals.
 */
using CusProtobuf;
using KX.Client.Tests.Net;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;
using ProtoBuf;

namespace KX.Client.Tests.World;

/// <summary>The native handlers and senders of the item, social and activity messages against the sandbox game server.</summary>
public sealed class MessageHandlerTests : IDisposable
{
    private readonly NetFixture _n = new();
    private readonly ActorEventListener _listener = new();
    private readonly ItemAnswers _items;
    private readonly SocialAnswers _social;
    private readonly ActivityAnswers _activity;
    private readonly GameSession _session;
    /// <summary>
    /// Holds the two notification ids subscribed in the constructor, in order of arrival. Tests
    /// pick entries by position, so subscribing to a further id would shift those indexes.
    /// </summary>
    private readonly List<(int Id, object Payload)> _bus = [];
    private readonly List<string> _commands = [];

    /// <summary>
    /// The sandbox clock stands at this instant, which lets an expiry time be compared exactly
    /// instead of within a tolerance.
    /// </summary>
    private static readonly DateTimeOffset GrantedAt = new(2024, 5, 1, 8, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The answer objects are hooked onto the server and the subscriptions made before the
    /// connection opens at the end, so nothing that arrives on it can precede its listener.
    /// </summary>
    public MessageHandlerTests()
    {
        // The node dispatch is process-wide: the tests see only the dealers they put in.
        Level.DealerSlots.Set([.. Enumerable.Range(0, DupDataManager.count).Select(slot => (slot, (AbstractDupInfoDealer)null))]);
        _items = new ItemAnswers(_n.Server) { Clock = new KX.Client.Tests.Frame.FakeClock(GrantedAt) };
        _social = new SocialAnswers(_n.Server);
        _activity = new ActivityAnswers(_n.Server);
        _listener.Init();
        DupDataManager.Instance.Init();
        TaskManager.Instance.Init(); // the root driver does this once the tables are loaded
        foreach (var id in new[] { ENotificationInfo.DupPropCount, ENotificationInfo.StoryOverHeadHead })
            NotificationManager.Instance.AddMessage(id, (i, p) => _bus.Add((i, p)));
        NotificationManager.Instance.AddCommand("ACTIVITY_UPDATE", _commands.Add);
        _session = _n.Connect();
    }

    /// <summary>
    /// Undoes the set-up in reverse: the listener was initialised on top of the fixture, so it is
    /// destroyed while the fixture still exists.
    /// </summary>
    public void Dispose()
    {
        _listener.Destroy();
        _n.Dispose();
    }

    /// <summary>
    /// A request without fields goes out with an empty body, so callers may leave the body out.
    /// </summary>
    private void Send(int id, byte[] body = null) => _n.Net.SendMessageToServer(id, body ?? []);

    /// <summary>
    /// Turns a condition that is not met in time into a test failure that names the awaited step.
    /// </summary>
    private void Pump(Func<bool> condition, string what) => Assert.True(_n.Pump(condition), what);

    /// <summary>Counts the frames of <paramref name="id"/> dispatched after the handlers under test.</summary>
    private Func<int> Count(EProtocol id)
    {
        // The local is captured by both the handler and the returned function, so each call to
        // this method has its own counter starting at zero. Call it before the message is
        // triggered, or that message is missed.
        var n = 0;
        NetworkEventManager.Instance.RegisterEventHandler((int)id, new BaseDelegate<int, byte[]>((_, _) => n++));
        return () => n;
    }

    /// <summary>
    /// Searches the whole log of the test, so a text that an earlier step already logged would
    /// match as well.
    /// </summary>
    private bool Warned(string text) => _n.LogLines.Any(l => l.Type == LogKind.Warning && l.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Riding_the_kid_switch_and_the_free_vip_title_follow_the_servers_answers()
    {
        var rides = Count(EProtocol.RideMountRsp);
        Send((int)EProtocol.RideMountReq, ProtobufTool.PSerialize(new RideMountReq()));
        Pump(() => GameSetting.isRide == 1, "riding after 150");
        Send((int)EProtocol.DownMountReq, ProtobufTool.PSerialize(new DownMountReq()));
        Pump(() => GameSetting.isRide == 0, "on foot after 152");
        _items.RideError = 4;
        Send((int)EProtocol.RideMountReq, ProtobufTool.PSerialize(new RideMountReq()));
        // The riding flag is already 0 here and cannot show that the refusal arrived. The counter
        // can: the accepted ride was answer one, the refused ride is answer two, and getting down
        // has a different id.
        Pump(() => rides() == 2, "second ride answer");
        Assert.Equal(0, GameSetting.isRide); // a refused ride changes nothing

        ActorManager.Instance.SendGetFreeVipHonorToServer();
        Pump(() => ActorManager.Instance.FreeVipHonorList != null, "free VIP list after 11012");
        var honor = Assert.Single(ActorManager.Instance.FreeVipHonorList);
        Assert.Equal(Config.specialTitleId, honor.honorId);
        Assert.Equal(GrantedAt.ToUnixTimeSeconds() + 3600, honor.endTime);
        // The refused ride is listed too: the sandbox records what it reads, whatever it answers.
        Assert.Equal(["RideMountReq", "DownMountReq", "RideMountReq", "AddHonorRecordReq honorId=10012"], _items.Seen);

        ItemAnswers.PushState(_session, true);
        Pump(() => ActorManager.Instance.actorCreatePolicy.ShouldShowMyBaby, "kid shown after 16316/16324");
        ItemAnswers.PushState(_session, false);
        Pump(() => !ActorManager.Instance.actorCreatePolicy.ShouldShowMyBaby, "kid hidden");
    }

    [Fact]
    public void The_kid_switch_follows_an_accepted_answer_and_the_kids_display_absent_meaning_off()
    {
        var switches = Count(EProtocol.DisplayKidRsp);
        var kids = Count(EProtocol.DemonSoulKidsInfoRsp);
        bool Shown() => ActorManager.Instance.actorCreatePolicy.ShouldShowMyBaby;

        ItemAnswers.PushKidSwitch(_session, null, 1); // no error code reads 0: accepted
        Pump(() => switches() == 1, "16324");
        Assert.True(Shown());
        ItemAnswers.PushKidSwitch(_session, 1, 0); // refused: the switch stays
        Pump(() => switches() == 2, "refused 16324");
        Assert.True(Shown());
        ItemAnswers.PushKids(_session, null); // no display: off
        Pump(() => kids() == 1, "16316");
        Assert.False(Shown());
        // The display value is 2, not 1, which shows that the kid is not tied to the value 1.
        ItemAnswers.PushKids(_session, 2);
        Pump(() => kids() == 2, "second 16316");
        Assert.True(Shown());
        // An explicit error code of 0 counts as accepted just like an absent one, so this time the
        // switch value 0 takes effect and hides the kid.
        ItemAnswers.PushKidSwitch(_session, 0, 0);
        Pump(() => switches() == 3, "third 16324");
        Assert.False(Shown());
    }

    [Fact]
    public void A_gm_command_goes_out_byte_for_byte_and_only_a_gm_account_gets_the_echo()
    {
        var echoes = new List<byte[]>();
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.ChannelChatMsgRsp, new BaseDelegate<int, byte[]>((_, b) => echoes.Add(b)));
        // No sign-in on this connection: the sandbox obeys no channel-1 text.
        StaticModuleFunc.SendGMCommand("addexp {0} {1}", "1", "2");
        Pump(() => _social.Seen.Count > 0, "the sandbox read 1003");
        Assert.Equal("ChannelChatReq refused channel=1 gm=False", _social.Seen[0]);
        var sent = _session.WaitFor((int)EProtocol.ChannelChatReq, NetFixture.Wait).Body;
        // Comparing raw bytes also catches a changed field number or order, which a decode with
        // the same message class would let through.
        Assert.Equal("0A0C0A0A616464657870203120321001", Convert.ToHexString(sent));

        _social.AddGmAccount("gm-token");
        // The sign-in travels on the same connection ahead of the command, so the account is known
        // when the command is read.
        Send((int)EProtocol.AuthReq, ProtobufTool.PSerialize(new AuthReq { token = "gm-token" }));
        GMComp.SendCommand(new GMComp.GMDeltail { command = "level 9" });
        // The echo handler has been listening since before the first command, so a count of one
        // also shows that the refused command had brought no echo by now.
        Pump(() => echoes.Count == 1, "1004 echo for the GM account");
        var echo = ProtobufTool.PDeserialize<ChannelChatMsgRsp>(echoes[0]);
        Assert.Equal("level 9", echo.msgList[0].content.text);
        // The last argument selects the second chat request of this connection; the first is the
        // refused one checked above.
        Assert.Equal("0A090A076C6576656C20391001", Convert.ToHexString(_session.WaitFor((int)EProtocol.ChannelChatReq, NetFixture.Wait, 1).Body));
    }

    [Fact]
    public void Wedding_cheers_set_the_bubble_and_recycle_and_the_wedding_record_reaches_the_story()
    {
        // The text is found in two steps: cheer 3 leads to text id 900, and the faked text table
        // turns 900 into "Cheers!".
        MarryTable.weddingCheerEContList = [new CusProtobuf.WeddingCheerECont { id = 3, des = 900 }];
        TableFakes.Texts(id => id == 900 ? "Cheers!" : null);
        try
        {
            var groom = new Actor { GUID = 40 };
            // Cheers are addressed by player id, 10001 and 10003 here, and not by the actor's
            // GUID, so the two are given different values.
            groom.ActData.PlayerID = 10001;
            var guest = new Actor { GUID = 41 };
            guest.ActData.PlayerID = 10003;
            ActorManager.Instance.actorCollection.AddActor(groom);
            ActorManager.Instance.actorCollection.AddActor(guest);

            // Every cheer goes back to the pool once handled: the one spare object serves each cheer in turn.
            ClassLibrary.CreateDicIfNull();
            // Empties what earlier tests may have left in the process-wide pool, so that the count
            // checked below comes from this test's cheers alone.
            if (ClassLibrary.InsPool.TryGetValue(typeof(WeddingCheerAllRsp), out var spares)) spares.Clear();
            int Spares() => ClassLibrary.InsPool.TryGetValue(typeof(WeddingCheerAllRsp), out var q) ? q.Count : 0;

            var cheers = Count(EProtocol.WeddingCheerAllRsp);
            SocialAnswers.PushCheer(_session, 10001, 3);
            Pump(() => groom.Bubble.IsInited, "bubble over the present actor");
            Assert.Equal("Cheers!", groom.Bubble.Content);
            // A cheer without a table row shows an empty text; one of an unknown player touches nobody.
            SocialAnswers.PushCheer(_session, 10003, 99);
            SocialAnswers.PushCheer(_session, 777, 3);
            Pump(() => cheers() == 3, "three cheers");
            Assert.True(guest.Bubble.IsInited);
            Assert.Equal("", guest.Bubble.Content);
            // Three messages were handled and one object is left: each cheer took the spare and
            // gave it back. Two or more would mean that a new object was made although one was
            // free.
            Assert.Equal(1, Spares());

            // The recycled message comes back with zeros and without the unknown field of its last body.
            var extra = ProtobufTool.PDeserialize<WeddingCheerAllRsp>(Convert.FromHexString("08011002F80701"));
            // Makes sure the unknown field was really kept on the object; otherwise the check
            // after recycling would prove nothing.
            Assert.NotNull(((IExtensible)extra).GetExtensionObject(false));
            WeddingCheerAllRspDealer.OnRecycle(extra);
            var reused = ProtobufTool.PDeserialize<WeddingCheerAllRsp>([]);
            Assert.Same(extra, reused);
            Assert.Equal((0L, 0), (reused.playerId, reused.cheerId));
            // Unknown data left over from the previous use would be written out again and lengthen
            // these bytes.
            Assert.Equal("08001000", Convert.ToHexString(ProtobufTool.PSerialize(reused)));
        }
        finally
        {
            // The text lookup is static, so it is put back even when an assertion fails, or later
            // tests would read the fake texts.
            TableFakes.Texts(null);
        }

        Send((int)EProtocol.GetWeddingInfoReq);
        Pump(() => _bus.Any(b => b.Id == (int)ENotificationInfo.StoryOverHeadHead), "bus 48");
        var wedding = Assert.IsType<WeddingEle>(_bus.Single(b => b.Id == (int)ENotificationInfo.StoryOverHeadHead).Payload);
        // The story manager keeps the very object that was posted, not a copy.
        Assert.Same(wedding, StoryManager.Instance.storyActorInfo);
        Assert.Equal(("Ann", "Bo", 10002L), (wedding.nick1, wedding.nick2, wedding.playerId2));

        // A wedding answer without its required record is survived as an empty couple.
        _session.Send((int)EProtocol.GetWeddingInfoRsp, []);
        Pump(() => _bus.Count(b => b.Id == (int)ENotificationInfo.StoryOverHeadHead) == 2, "second bus 48");
        Assert.NotNull(StoryManager.Instance.storyActorInfo);
        Assert.Equal("", StoryManager.Instance.storyActorInfo.nick1);
        Assert.True(Warned("GetWeddingInfoRsp without weddingInfo"));
    }

    /// <summary>
    /// Records the calls it gets. The result steers the dispatch: true ends it at this dealer,
    /// false passes the node on to the next filled slot.
    /// </summary>
    private sealed class NodeDealer : AbstractDupInfoDealer
    {
        public readonly List<string> Calls = [];
        public override bool OnServerActiveNewNode(int nodeID, long timestamp)
        {
            Calls.Add("active " + nodeID + "@" + timestamp);
            return true;
        }

        public override bool OnServerFinishNode(int nodeID)
        {
            Calls.Add("finish " + nodeID);
            return nodeID != 6; // 6 goes on to the next slot
        }
    }

    [Fact]
    public void Dungeon_nodes_play_counts_tasks_and_activities_follow_the_sandbox_order()
    {
        var first = new NodeDealer();
        var second = new NodeDealer();
        // Slots 1 and 4 leave empty slots before and between the dealers, so the dispatch has to
        // step over nulls, and the lower slot is asked first.
        DupDataManager.Instance.dealers[1] = first;
        DupDataManager.Instance.dealers[4] = second;

        // Activity 66 is listed twice on purpose: a duplicate id must neither fail nor close the
        // activity again.
        ActivityAnswers.PushRoleEntry(_session, 66, 70, 66);
        Pump(() => _commands.Count == 1, "ACTIVITY_UPDATE");
        Assert.Equal([1001, 1002], TaskManager.Instance.FinishList);
        Assert.Equal([2001, 2002], TaskManager.Instance.unfinishTasks);
        Assert.True(FuncManager.Instance.IsActivityOpen(66));
        Assert.True(FuncManager.Instance.IsActivityOpen(70));
        ActivityAnswers.PushRoleEntry(_session);
        Pump(() => _commands.Count == 2, "second ACTIVITY_UPDATE");
        Assert.False(FuncManager.Instance.IsActivityOpen(66)); // an empty list closes everything

        ActivityAnswers.PushDungeonStart(_session, 3);
        Pump(() => first.Calls.Count == 1, "184 reached the first dealer");
        Assert.Equal(["active 3@1234"], first.Calls);
        var counts = Assert.IsType<List<PPlayCount>>(_bus.Single().Payload);
        Assert.Equal(("round1", 30L), (counts[0].key, counts[0].value));

        DupDataManager.Instance.SendDupFinishNodeReq(3);
        // Waits for both effects, since they come from separate messages. The four calls are the
        // earlier activation plus the finishes of 3, 5 and 6.
        Pump(() => first.Calls.Count == 4 && _bus.Count == 2, "196, 164 and 21505");
        Assert.Equal("0803", Convert.ToHexString(_session.WaitFor((int)EProtocol.DupFinishNodeReq, NetFixture.Wait).Body));
        Assert.Equal(["active 3@1234", "finish 3", "finish 5", "finish 6"], first.Calls);
        // Only node 6 gets this far, because the first dealer returned true for 3 and 5.
        Assert.Equal(["finish 6"], second.Calls);
        Assert.Equal("round2", ((List<PPlayCount>)_bus[1].Payload)[0].key);

        // A refused finish is logged and still finishes; a property message without its record posts no counts.
        _activity.FinishError = 7;
        _activity.RemovedNodes.Clear();
        DupDataManager.Instance.SendDupFinishNodeReq(8);
        Pump(() => first.Calls.Contains("finish 8"), "refused finish");
        Assert.True(Warned("DupFinishNodeRsp node 8 errCode 7"));
        ActivityAnswers.PushDungeonStart(_session, 9, withProp: false);
        // The total of four is one post each for the start of 3, the finish of 3, the finish of 8
        // and this start. Without the record the notification still goes out, carrying an empty
        // list rather than null.
        Pump(() => _bus.Count == 4, "bus 54 without prop");
        Assert.Empty(Assert.IsType<List<PPlayCount>>(_bus[3].Payload));
        Assert.True(Warned("DupPropInitRsp without prop"));
    }

    /// <summary>
    /// Exists to call the registration from a derived class; constructing it is enough, so the test
    /// discards the instance.
    /// </summary>
    private sealed class OutdoorProgress : AbstractDupProgress
    {
        public OutdoorProgress() => RegisterWorshipHandler();
    }

    [Fact]
    public void The_worship_list_rebuilds_the_statues_in_list_order_and_skips_what_cannot_stand()
    {
        _ = new OutdoorProgress();
        var lists = Count(EProtocol.WorshipGuildListRsp);
        WorshipManager.Instance.stonePos = [101, 102];
        _social.Guilds.Add(new PWorshipGuild { guildId = 3, guildName = "East" }); // its owner is missing

        Send((int)EProtocol.WorshipGuildListReq);
        Pump(() => lists() == 1, "9202");
        // The list is a snapshot, so its first entry is still the old statue when the second
        // answer has replaced the actors.
        var stones = ActorManager.Instance.GetActorsByType(EActorType.Stone).ToList();
        // The camp id follows the guild's place in the list, counted from 0: Kai has 0 and Lu has
        // 1.
        Assert.Equal([("Kai", 0, 1, 11), ("Lu", 1, 2, 0)],
            stones.Select(a => (a.ActData.NickName, a.ActData.campID, a.ActData.TypeID, a.ActData.bodyID)));
        // The guild without an owner gets no statue but stays in the list, so there are three
        // guilds for two statues.
        Assert.Equal(3, WorshipManager.Instance.guildList.Count);
        Assert.Equal("hi", WorshipManager.Instance.GetInfo(0).signature);
        Assert.True(Warned("worship guild 2 without ownerInfo"));

        // The next list replaces every statue; a guild beyond the known positions is left out, not put at the origin.
        WorshipManager.Instance.stonePos = [101];
        Send((int)EProtocol.WorshipGuildListReq);
        Pump(() => lists() == 2, "second 9202");
        var again = Assert.Single(ActorManager.Instance.GetActorsByType(EActorType.Stone));
        Assert.Equal("Kai", again.ActData.NickName);
        // The new statue bears the same name, Kai, so the name alone could not show that the old
        // actor was removed; this looks for the old object itself.
        Assert.DoesNotContain(stones[0], ActorManager.Instance.GetAllActor());
        Assert.True(Warned("worship guild 1 has no statue position"));
    }
}
