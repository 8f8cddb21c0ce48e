/*
 * Sends real messages between a sandbox server and scripts running in the client. Server messages
 * pass through the client's network dispatch to handlers registered from Lua, which append
 * "id=HEX" to the global list `seen`; the tests pump the network until that list is long enough
 * and then read it with Seen. In the other direction, scripts encode requests that the sandbox's
 * answer classes log and reply to. Two tests also start the native listener, to check how native
 * and script handlers share one message.
 */
using System.Text.RegularExpressions;
using CusProtobuf;
using KX.Core;
using KX.Net;
using KX.Protocol;
using KX.Sandbox;

namespace KX.Client.Tests.Lua;

/// <summary>Scripts receive the raw bytes of item, social and activity messages over the connection and send their requests.</summary>
public sealed class MessageScriptTests : IDisposable
{
    // Natively handled ids: the scripts get them too, but each file is represented by an id only scripts read.
    private static readonly HashSet<int> Native = [150, 152, 11006, 11012, 16316, 16324, 7364, 7378, 9202, 162, 164, 184, 196, 21505, 1302, 4602];

    private readonly LuaClientFixture _f = new();

    /// <summary>
    /// `seen`, `listen` and `send` are globals because later chunks use them; `hex` is local to
    /// this chunk. The handler decodes and encodes again before recording, so matching hex proves
    /// that the script understood the body and did not merely pass it on.
    /// </summary>
    public MessageScriptTests() => _f.Enter("""
        seen = {}
        local function hex(s) return (string.gsub(s, '.', function(c) return string.format('%02X', string.byte(c)) end)) end
        function listen(id, name)
          NetworkEventManager.Instance:RegisterEventHandler(id, function(got, buf)
            seen[#seen + 1] = got .. '=' .. hex(pb.encode(name, pb.decode(name, buf)))
          end)
        end
        function send(id, name, t)
          NetworkEventManager.Instance:PostNetworkEvent(id, LuaByteArray.Create(pb.encode(name, t)))
        end
        """);

    public void Dispose() => _f.Dispose();

    /// <summary>For each item, social and activity file: one server message with an id that no native code reads.</summary>
    private static List<(string File, string Name, int Id)> OnePerFile()
    {
        var root = MessageSchemaLuaTests.ProtocolFolder();
        var picked = new List<(string, string, int)>();
        foreach (var file in ProtoDescriptors.Names.Where(n => n.Split('/')[0] is "item" or "social" or "activity"))
        {
            // Line ends are unified because the pattern below matches bare newlines.
            var text = File.ReadAllText(Path.Combine(root, file + ".proto")).Replace("\r\n", "\n");
            // Matches an id comment, any further comment lines, then a message ending in Rsp whose
            // first body line is indented by two spaces. A message without a body is therefore
            // never picked.
            var m = Regex.Matches(text, @"^// id (\d+)\n(?://.*\n)*message (\w+Rsp) \{\n  ", RegexOptions.Multiline)
                .FirstOrDefault(x => !Native.Contains(int.Parse(x.Groups[1].Value)));
            if (m != null) picked.Add((file, m.Groups[2].Value, int.Parse(m.Groups[1].Value)));
        }
        return picked;
    }

    [Fact]
    public void A_script_handler_decodes_one_message_of_every_file_and_the_sandbox_decodes_the_scripts_requests()
    {
        using var link = new SandboxWorld();
        // The three answer objects attach to the link's server and keep a log of the requests they
        // read, which is checked at the end.
        var items = new ItemAnswers(link.Server);
        var social = new SocialAnswers(link.Server);
        var activity = new ActivityAnswers(link.Server);
        var host = LuaManager.Instance.luaSvr;
        var names = ProtoDescriptors.Names.ToList();
        for (var i = 0; i < names.Count; i++)
        {
            // The sets all go into the one script host; the global is only a carrier and is
            // overwritten on each pass.
            host.SetGlobal("set", ProtoDescriptors.GetDescriptorSet(names[i]));
            Assert.Equal(true, _f.Run("return pb.load(set)"));
        }

        var picked = OnePerFile();
        Assert.Equal(33, picked.Count); // every file but the shared activity records has a script-only answer or push
        var expected = new List<string>();
        foreach (var (_, name, id) in picked)
        {
            _f.Run($"listen({id}, 'CusProtobuf.{name}')");
            // Seeding with the id gives each message its own range of values, so bodies of
            // different files do not look alike.
            var seed = id;
            var body = MessageAnswers.Encode(MessageFiller.Fill(Activator.CreateInstance(typeof(ProtoDescriptors).Assembly.GetType("CusProtobuf." + name)!), ref seed, 0));
            link.Session.Send(id, body);
            expected.Add(id + "=" + Convert.ToHexString(body));
        }
        // 11012 is listed in Native and so is not among the picked ids; this extra handler leaves
        // the count below unchanged and serves the last request further down.
        _f.Run("listen(11012, 'CusProtobuf.SendFreeVipHonorInfoRsp')");
        Assert.True(Pump(() => Seen().Count == picked.Count), "the scripts got " + Seen().Count + " of " + picked.Count);
        // Compares the order as well: scripts must see the messages in the order the server sent
        // them.
        Assert.Equal(expected, Seen());

        // Requests built by the script: empty bodies and one with a field; the sandbox reads them and answers.
        _f.Run("""
            send(1201, 'CusProtobuf.GetMailListReq', {})
            send(3025, 'CusProtobuf.GetBlackListReq', {})
            send(9201, 'CusProtobuf.WorshipGuildListReq', {})
            send(7539, 'CusProtobuf.GetBossBrawlRewardShowInfoReq', {})
            send(11009, 'CusProtobuf.AddHonorRecordReq', { honorId = 10012 })
            """);
        // Waits for the answer to the last request sent. 0A is the protobuf tag of field 1 with a
        // length, so an empty 11012 would not satisfy this.
        Assert.True(Pump(() => Seen().Any(x => x.StartsWith("11012=0A", StringComparison.Ordinal))), "no 11012 for the script");
        // The handler for 1202 comes from the loop above, where it was the message picked for its
        // file. Nothing after "=" means an empty body.
        Assert.Contains("1202=", Seen()); // the empty mail list the sandbox answered
        Assert.Equal(["GetMailListReq", "GetBlackListReq", "WorshipGuildListReq"], social.Seen);
        Assert.Equal(["GetBossBrawlRewardShowInfoReq"], activity.Seen);
        Assert.Equal(["AddHonorRecordReq honorId=10012"], items.Seen);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_free_vip_change_reaches_the_native_handler_first_then_the_scripts_and_the_scripts_alone_without_the_listener()
    {
        using var link = new SandboxWorld();
        LuaManager.Instance.luaSvr.SetGlobal("set", ProtoDescriptors.GetDescriptorSet("item/vip"));
        Assert.Equal(true, _f.Run("return pb.load(set)"));
        _f.Run("listen(11006, 'CusProtobuf.OnFreeVipInfoChangeRsp')");
        // The native handler decodes into a pooled object: a marked spare shows whether it ran, and a probe after
        // it in the native chain sees what had happened by then.
        ClassLibrary.CreateDicIfNull();
        // Counts as 0 when the pool has no queue for the type yet.
        int Spares() => ClassLibrary.InsPool.TryGetValue(typeof(OnFreeVipInfoChangeRsp), out var q) ? q.Count : 0;
        void Push(int expected)
        {
            // Leaves exactly one spare in the pool. Afterwards 0 spares mean that the native
            // handler took it to decode into, and 1 means that it did not run.
            if (ClassLibrary.InsPool.TryGetValue(typeof(OnFreeVipInfoChangeRsp), out var spares)) spares.Clear();
            ClassLibrary.RecycleInstance(new OnFreeVipInfoChangeRsp());
            link.Session.Send((int)EProtocol.OnFreeVipInfoChangeRsp, MessageAnswers.Encode(new OnFreeVipInfoChangeRsp { freeVipLevel = 3, freeVipExp = 120 }));
            // `expected` is the total over all pushes so far, since `seen` is not cleared between
            // them.
            Assert.True(Pump(() => Seen().Count == expected), "the scripts got " + Seen().Count);
        }

        var listener = new ActorEventListener();
        listener.Init();
        var probe = new List<(int Spares, int Scripts)>();
        // Registered after the listener's Init, so it runs behind the native handler in the same
        // chain.
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.OnFreeVipInfoChangeRsp,
            new BaseDelegate<int, byte[]>((_, _) => probe.Add((Spares(), Seen().Count))));
        try
        {
            Push(1);
        }
        finally
        {
            // Also needed for the test itself: the second push must find the native listener gone.
            listener.Destroy();
        }
        Push(2);
        // First push: the spare was taken and no script had run yet. Second push: the spare is
        // untouched, and the one script entry is from the first push. So the native chain ran
        // before the scripts both times.
        Assert.Equal([(0, 0), (1, 1)], probe);
        // 08 03 is field 1 with level 3, and 10 78 is field 2 with 120 experience.
        Assert.All(Seen(), x => Assert.StartsWith("11006=08031078", x, StringComparison.Ordinal));
    }

    [Fact]
    public void A_garbled_wedding_or_play_count_body_is_dropped_natively_and_reaches_the_scripts_with_the_valid_one_behind_it()
    {
        using var link = new SandboxWorld();
        // Records the raw bytes instead of decoding them, because the cut bodies cannot be
        // decoded. `hex` is defined again because the entry chunk's version is local to that
        // chunk.
        _f.Run("""
            local function hex(s) return (string.gsub(s, '.', function(c) return string.format('%02X', string.byte(c)) end)) end
            for _, id in ipairs({ 7378, 164 }) do
              NetworkEventManager.Instance:RegisterEventHandler(id, function(got, buf) seen[#seen + 1] = got .. '=' .. hex(buf:GetBytes()) end)
            end
            """);
        var bus = new List<(int Id, object Payload)>();
        foreach (var id in new[] { ENotificationInfo.DupPropCount, ENotificationInfo.StoryOverHeadHead })
            NotificationManager.Instance.AddMessage(id, (i, p) => bus.Add((i, p)));
        var listener = new ActorEventListener();
        listener.Init();
        try
        {
            byte[] cut = [0x0A, 0x05]; // a record announced five bytes long, and none of them
            var wedding = MessageAnswers.Encode(new GetWeddingInfoRsp { weddingInfo = new WeddingEle { nick1 = "Ann" } });
            var counts = MessageAnswers.Encode(new DupPropUpdateRsp { prop = new PDupProp { playCount = { new PPlayCount { key = "k", value = 7 } } } });
            // One burst, so that each cut body and the valid message behind it are dispatched in the same frame.
            link.Session.SendBurst([(7378, cut), (7378, wedding), (164, cut), (164, counts)]);
            Assert.True(Pump(() => Seen().Count == 4), "the scripts got " + Seen().Count + " of 4");
            // The scripts get all four in sending order, the cut bodies included.
            Assert.Equal(["7378=0A05", "7378=" + Convert.ToHexString(wedding), "164=0A05", "164=" + Convert.ToHexString(counts)], Seen());
            Assert.Equal("Ann", StoryManager.Instance.storyActorInfo.nick1);
            // Four messages give only two bus posts, so the cut bodies posted nothing.
            Assert.Equal([(int)ENotificationInfo.StoryOverHeadHead, (int)ENotificationInfo.DupPropCount], bus.Select(b => b.Id));
            Assert.Equal(7L, Assert.IsType<List<PPlayCount>>(bus[1].Payload).Single().value);
            // One error for each cut body, in sending order; the valid messages behind them add
            // none.
            Assert.Collection(_f.Errors,
                e => Assert.StartsWith("[网络]GetWeddingInfoRsp dropped: ", e, StringComparison.Ordinal),
                e => Assert.StartsWith("[网络]DupPropUpdateRsp dropped: ", e, StringComparison.Ordinal));

            // Their own rules for a missing record stay: an empty couple, and an empty list of play counts.
            link.Session.SendBurst([(7378, []), (162, [])]);
            // The count includes the two earlier posts. The empty 7378 must replace "Ann" with an
            // empty name, and the empty 162 must post an empty list rather than null.
            Assert.True(Pump(() => bus.Count == 4), "bus messages: " + bus.Count);
            Assert.Equal("", StoryManager.Instance.storyActorInfo.nick1);
            Assert.Empty(Assert.IsType<List<PPlayCount>>(bus[3].Payload));
        }
        finally
        {
            listener.Destroy();
        }
    }

    /// <summary>
    /// Neither ids nor hex contain a comma, so the join can be split again. Removing empty entries
    /// turns an empty `seen` into an empty list, not a list of one blank.
    /// </summary>
    private List<string> Seen() => ((string)_f.Run("return table.concat(seen, ',')")).Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();

    private static bool Pump(Func<bool> until) => SandboxWorld.PumpNetwork(until);
}
