using System.Diagnostics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Road;

/// <summary>
/// Bad input on the main road against the sandbox peers: names the role panel or the server refuses, the connection
/// lost while the first map loads, a map the server does not know, a view entry of 200,000 buffs and one changed
/// byte in the stored hot list. Each is answered with a message the player can read, or dropped with a log line,
/// and the road goes on.
/// </summary>
public sealed class RoadBadInputTests : IDisposable
{
    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private List<string> CreateRequests() => _r.Login.Seen.Where(s => s.StartsWith("CreateRoleReq", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Refused_names_are_said_on_the_role_panel_and_a_good_name_still_creates_a_role()
    {
        _r.StartToTheRolePanel();
        // Name typed, the status line expected, and whether the request reached the server.
        foreach (var (name, status, sent) in new[]
                 {
                     ("", "type a name first", false),
                     ("Abcdefghijklm", "the name is too long (at most 12 characters)", false),
                     ("Wanderer", "that name is taken (2)", true),
                     ("   ", "type a name first", false),
                 })
        {
            var before = CreateRequests().Count;
            _r.Type("role_view", "name_input", name);
            _r.Press("role_view", "create_btn");
            if (sent) _r.Until(() => RoadClient.Text("role_view", "status_txt") == status, "the status \"" + status + "\"");
            Assert.Equal(status, RoadClient.Text("role_view", "status_txt"));
            Assert.Equal(before + (sent ? 1 : 0), CreateRequests().Count);
        }
        // A name of twelve characters, some of them wide, is within the limit.
        _r.Type("role_view", "name_input", "Rover的名字abcdefg"[..12]);
        _r.Press("role_view", "create_btn");
        _r.Until(() => _r.Login.Roles.Count == 2, "the creation");
        Assert.Equal("Rover的名字abcdefg"[..12], _r.Login.Roles[1].Nick);
        Assert.Empty(_r.Faults());
    }

    // The characters of a shown text as its mesh lays them out (blanks get no glyph), and whether any is drawn bold.
    private static (string Chars, bool Bold) Drawn(KX.UI.TextView view)
    {
        var glyphs = view.textComp.Mesh.Glyphs;
        return (string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g & ~KX.Engine.UiText.BoldFlag))),
            glyphs.Any(g => (g & KX.Engine.UiText.BoldFlag) != 0));
    }

    private static KX.UI.TextView View(string panel, string element) =>
        KX.UI.UICompInstanceManager.Instance.GetUsingUIPanel(panel).GetTextViewByID(element);

    [Fact]
    public void Names_are_drawn_as_typed_and_the_server_refuses_markup_in_a_new_name_saying_why()
    {
        // A role whose name holds tags, as a server that let them through would list it.
        _r.Login.AddRole("<size=90>Big <b>x</b>", 3, 2);
        _r.StartToTheRolePanel();
        Assert.Equal(("<size=90>Big<b>x</b>Lv.3", false), Drawn(View("role_view", "role_1_txt")));

        // The server refuses markup and control characters in a new name; the panel says why.
        foreach (var name in new[] { "<b>bold</b>", "[012#01#a]", "a>b" })
        {
            var before = CreateRequests().Count;
            _r.Type("role_view", "name_input", name);
            _r.Press("role_view", "create_btn");
            _r.Until(() => CreateRequests().Count == before + 1 && RoadClient.Text("role_view", "status_txt").EndsWith("(5)", StringComparison.Ordinal), "the refusal of " + name);
            Assert.Equal("anamemaynothold<>[]orcontrolcharacters(5)", Drawn(View("role_view", "status_txt")).Chars);
        }
        Assert.Equal(2, _r.Login.Roles.Count);

        // Entered, the name reads as typed on the top bar and in the chat's greeting.
        _r.Press("role_view", "role_1");
        _r.Press("role_view", "select_btn");
        _r.Until(() => RoadClient.Running(1000) && RoadClient.Shown("sample_chat_notice"), "the town with the chat");
        Assert.Equal(("<size=90>Big<b>x</b>", false), Drawn(View("main_view", "name_txt")));
        Assert.Equal(("Welcome,<size=90>Big<b>x</b>", false), Drawn(View("sample_chat_notice", "notice_txt")));
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void A_connection_lost_while_the_first_map_loads_is_restored_and_the_map_starts()
    {
        var world = _r.World;
        var dropped = 0;
        // The first ready signal closes the connection unanswered; later ones are answered as usual.
        world.Answer((int)EProtocol.WaitForStartReq, (p, _) =>
        {
            world.Note("WaitForStartReq");
            if (Interlocked.Exchange(ref dropped, 1) == 0)
            {
                p.Session.Close();
                return;
            }
            p.Send((int)EProtocol.WaitForStartRsp, new WaitForStartRsp());
            world.Push(p, world.Group<WorldSyncAnswers>().EnterPushes);
        });
        var restored = 0;
        NotificationManager.Instance.AddCommand("RECONNECT_SUCCEED", _ => restored++);
        _r.StartToTheRolePanel();

        _r.EnterTheTown();
        Assert.Equal(1, restored);
        Assert.Contains("ReconnectReq", _r.Login.Seen);
        // The reconnect view said so while the session was restored ("the network is down").
        Assert.Equal("The network is disconnected", MainUpdate.Instance.reconnectTipView.reconnectTip);
        Assert.False(MainUpdate.Instance.reconnectTipView.isReconnect);
        Assert.Equal(2, world.Seen.Count(s => s == "WaitForStartReq"));
        Assert.Null(KX.UI.MsgBoxManager.Instance.current);
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void A_map_the_server_does_not_know_is_refused_with_its_text_and_the_town_goes_on()
    {
        _r.World.Group<WorldTransferAnswers>().KnownMaps = [1000];
        var failed = 0;
        NotificationManager.Instance.AddCommand("TRANSFER_SCENE_FAIL", _ => failed++);
        _r.StartToTheRolePanel();
        _r.EnterTheTown();
        var player = ActorManager.Instance.Player;

        LevelManager.Instance.TryChangeToLevel(1002, 0);
        _r.Until(() => failed == 1, "the refusal");
        Assert.Contains("TransferSceneReq sceneId=1002", _r.World.Seen);
        _r.Until(() => KX.Client.Tests.Hud.WarningReads.OnScreen().Contains("The map does not exist"), "the warning text");
        Assert.True(RoadClient.Running(1000));
        Assert.Same(player, ActorManager.Instance.Player);
        Assert.DoesNotContain(_r.Faults(), f => !f.Contains("地图切换失败", StringComparison.Ordinal));
    }

    // Less than the 199,000 buff records past the bound would take alone, at 24 bytes the least an object with a field
    // takes; the thousand taken and the rest of the frame need a small part of it.
    private const long DroppedUnread = 199_000L * 24;

    [Fact]
    public void A_view_entry_of_200000_buffs_is_taken_with_the_excess_skipped_unread_and_the_heartbeat_goes_on()
    {
        _r.StartToTheRolePanel();
        _r.EnterTheTown();
        _r.Until(() => ActorManager.Instance.GetActorByUID(201) is { IsEntityCreated: true, buffOnActor: not null }, "the wolf");
        var wolf = ActorManager.Instance.GetActorByUID(201);
        var held = wolf.buffOnActor.GetAllBuffOnActor().Count;
        var entry = _r.World.Find(201).ToPActor();
        entry.buffInfo = new PFighterBuffInfo();
        for (var i = 0; i < 200_000; i++) entry.buffInfo.buffs.Add(new PBuffInfo { buffId = 100_000 + i, stackNum = 1 });
        var beat = NetworkManager.Instance.HeartBeat;
        var sentBefore = beat.lastUpdateTime;
        var pushed = _r.World.Push(_r.World.Players.Single(), [WorldPush.Of((int)EProtocol.EnterViewRsp, _ => new EnterViewRsp { actors = { entry } })]);
        // Sent without a frame between, so that the frame that takes it is among the timed ones.
        Assert.True(SpinWait.SpinUntil(() => pushed.IsCompleted, TimeSpan.FromSeconds(20)), "the view message was not sent");

        // Each frame is stepped by the time the one before it took, as the window's clock would see it.
        var longest = 0.0;
        var last = 1.0 / 30;
        var waited = Stopwatch.StartNew();
        var frames = new List<double>();
        // What the frame that took the entry allocated on the main thread, where the message is decoded.
        var allocated = 0L;
        while (wolf.buffOnActor.GetAllBuffOnActor().Count == held && waited.Elapsed < TimeSpan.FromMinutes(3))
        {
            var start = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            _r.Hot.Client.Step(last);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var took = Stopwatch.GetElapsedTime(start).TotalSeconds;
            longest = Math.Max(longest, took);
            last = Math.Max(1.0 / 30, took);
            frames.Add(took);
        }
        // The time is the machine's, not the bound's: printed for the record, never asserted.
        Console.WriteLine("200000-buff view entry: longest frame " + (longest * 1000).ToString("0.0") + " ms, frames " + string.Join(" ", frames.Select(f => (f * 1000).ToString("0.0"))) + " ms, the taking frame allocated " + allocated + " bytes");
        // The frame after the slow one carries its time; then heartbeats go on being sent and answered.
        _r.Hot.Client.Step(last);
        var until = EngineTime.RealTime + 2 * HeartBeat.interval + 0.5f;
        while (EngineTime.RealTime < until && NetworkManager.Instance.HeartBeat == beat)
        {
            _r.Hot.Client.Step();
            if (beat.waitTime > 0) _r.Until(() => { _r.Hot.Client.Step(0); return beat.waitTime == 0 || NetworkManager.Instance.HeartBeat != beat; }, "the heartbeat's answer");
        }
        Assert.True(NetworkManager.Instance.IsConnect && NetworkManager.Instance.HeartBeat == beat, "the connection did not hold");
        Assert.True(beat.lastUpdateTime >= sentBefore + 2 * HeartBeat.interval, "no heartbeats were sent");
        // The buffs past the bound were skipped on the wire, never made: 199,000 records would be megabytes.
        Assert.True(allocated < DroppedUnread, "the frame that took the view entry allocated " + allocated + " bytes");
        Assert.Equal(ClientSettings.Current.BuffsPerActor, wolf.buffOnActor.GetAllBuffOnActor().Count);
        Assert.True(_r.Hot.Client.Logged("[buff] EnterViewRsp with 200000 buffs: the first 1000 taken, 199000 dropped (net.buffsPerMessage)"));
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void A_flood_of_new_view_entries_is_held_to_the_connection_bound_with_one_line_a_message_and_memory_stays_flat()
    {
        _r.StartToTheRolePanel();
        _r.EnterTheTown();
        _r.Until(() => ActorManager.Instance.GetActorByUID(201) is { IsEntityCreated: true }, "the wolf");
        // The player reads the chat meanwhile: standing there switches no automatic fight on, whose fight would make
        // and take actors of the town's own during the flood.
        NotificationManager.Instance.PostCommand("CHAT_VIEW_OPEN");
        var registry = ActorManager.Instance;
        var bound = ClientSettings.Current.ViewActorsPerConnection;
        var room = bound - registry.actorCollection.HeldCount;
        // 1,000 new monsters every 50 ms, each message within net.viewActorsPerMessage; then the first of them leaves,
        // which tells the test that the client has taken every message.
        const int messages = 100, entries = 1000;
        const uint first = 1_000_000;
        var wolf = _r.World.Find(201);
        EnterViewRsp Flood(int m)
        {
            var rsp = new EnterViewRsp();
            for (var i = 0; i < entries; i++)
            {
                var e = wolf.ToPActor();
                e.uid = first + (uint)(m * entries + i);
                e.pos = new PVector3 { x = 20 + i % 40, y = 0, z = 20 + m % 40 };
                rsp.actors.Add(e);
            }
            return rsp;
        }
        var pushes = Enumerable.Range(0, messages).Select(m => WorldPush.Of((int)EProtocol.EnterViewRsp, _ => Flood(m), TimeSpan.FromMilliseconds(50)))
            .Append(WorldPush.Of((int)EProtocol.LeaveViewRsp, _ => new LeaveViewRsp { uidList = { first } })).ToList();
        int Lines()
        {
            lock (_r.Hot.Client.Log) return _r.Hot.Client.Log.Count(l => l.Message.Contains("(net.viewActorsPerConnection)", StringComparison.Ordinal));
        }
        var memory = new List<long>();
        var frames = new List<double>();
        var last = 1.0 / 30;
        long atBound = 0;
        var pushed = _r.World.Push(_r.World.Players.Single(), pushes);
        var waited = Stopwatch.StartNew();
        while (registry.GetActorByUID(first) != null || !pushed.IsCompleted)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(3), "the flood was not taken");
            var start = Stopwatch.GetTimestamp();
            _r.Hot.Client.Step(last);
            var took = Stopwatch.GetElapsedTime(start).TotalSeconds;
            last = Math.Max(1.0 / 30, took);
            frames.Add(took);
            Assert.True(registry.GetAllActor().Count <= bound, registry.GetAllActor().Count + " actors held");
            Assert.True(registry.actorCreateRequests.Count <= bound, registry.actorCreateRequests.Count + " model requests queued");
            if (atBound == 0 && Lines() > 0) atBound = GC.GetTotalMemory(true);
        }
        for (var i = 0; i < 60; i++)
        {
            var start = Stopwatch.GetTimestamp();
            _r.Hot.Client.Step(1.0 / 30);
            frames.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        var atEnd = GC.GetTotalMemory(true);
        Console.WriteLine("flood of " + messages + " x " + entries + " view entries: " + frames.Count + " frames, longest " + (frames.Max() * 1000).ToString("0.0") +
                          " ms, after the first 40 longest " + (frames.Skip(40).Max() * 1000).ToString("0.0") + " ms, the last 60 " +
                          string.Join(" ", frames.TakeLast(60).Select(f => (f * 1000).ToString("0.0"))) + " ms; managed memory at the bound " + (atBound >> 20) +
                          " MiB, at the end " + (atEnd >> 20) + " MiB; models " + registry.GetAllActor().Count(a => a.IsEntityCreated) + " of " + registry.GetAllActor().Count + ", queued " + registry.actorCreateRequests.Count + ", game time " + EngineTime.GameTime);

        var taken = Enumerable.Range(0, messages * entries).Count(i => registry.GetActorByUID(first + (uint)i) != null) + 1; // the first one left
        // The room there was, and a place the town's own actors gave up during the flood (a drop picked up, say).
        Assert.InRange(taken, room, room + 8);
        // One line for each message that dropped entries, saying how many.
        List<int> dropped;
        lock (_r.Hot.Client.Log)
            dropped = _r.Hot.Client.Log.Where(l => l.Message.Contains("(net.viewActorsPerConnection)", StringComparison.Ordinal))
                .Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l.Message, @"the most it may: (\d+) new ones dropped").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(messages - taken / entries, dropped.Count);
        Assert.Equal(messages * entries - taken, dropped.Sum());
        Assert.True(atEnd - atBound < 32L << 20, "managed memory grew from " + (atBound >> 20) + " to " + (atEnd >> 20) + " MiB after the bound was reached");
        Assert.True(NetworkManager.Instance.IsConnect, "the connection did not hold");
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void One_changed_byte_in_the_stored_hot_list_is_repaired_from_the_cdn_and_the_start_reaches_the_role_panel()
    {
        _r.StartToTheRolePanel();
        Assert.Equal("1.0.1", Config.version);
        _r.Restart();
        var list = _r.Hot.Persistent("hotInfo.txt");
        var bytes = File.ReadAllBytes(list);
        var at = bytes.AsSpan().IndexOf("lua/sample/"u8);
        Assert.True(at > 0, "no sample script in the stored hot list");
        var damaged = System.Text.Encoding.UTF8.GetString(bytes, at, bytes.AsSpan(at).IndexOf((byte)' '));
        bytes[at + 2] = (byte)'b';
        File.WriteAllBytes(list, bytes);

        _r.StartToTheRolePanel();
        Assert.True(_r.Hot.Client.Logged("#hotRes the stored hot list names lub" + damaged[3..] +
                                         ", which cannot be repaired: it and the stored CDN list are dropped, the current version's lists are fetched and checked"));
        Assert.DoesNotContain("lub/", File.ReadAllText(list), StringComparison.Ordinal);
        var record = _r.Peers.Newer.Hot.FindFileInfoData(damaged);
        Assert.Null(HotResVerify.Mismatch(record, File.ReadAllBytes(_r.Hot.Persistent(damaged))));

        // The start after it finds nothing to repair.
        _r.Restart();
        _r.StartToTheRolePanel();
        Assert.Equal("1.0.1", Config.version);
        Assert.Empty(_r.Faults());
    }
}
