/*
 * Exercises typed subscriptions end to end: Push has the sandbox session send a message,
 * PumpUntilSeen runs client frames until the handlers have added enough entries to _seen, and the
 * test compares the list, whose order is the order of handling. A message that should reach nobody
 * cannot be waited for, so several tests push a closing message after it and wait for that one.
 * Subscriptions declared with using end before Dispose takes down the fixture.
 */
using CusProtobuf;
using KX.Engine;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Net;

/// <summary>
/// The typed subscription to server messages, on messages the sandbox server pushes through the real connection and
/// the frame's dispatch: the read it does before the handler, the recycle after it, and what disposing a handle takes
/// away.
/// </summary>
public sealed class SubscriptionTests : IDisposable
{
    private readonly NetFixture _n = new();
    private readonly GameSession _session;
    private readonly List<string> _seen = [];

    /// <summary>
    /// Field initialisers come first, so the fixture is there to connect; a test body starts with a
    /// live session.
    /// </summary>
    public SubscriptionTests() => _session = _n.Connect();

    public void Dispose() => _n.Dispose();

    private static NetworkEventManager Events => NetworkEventManager.Instance;

    /// <summary>
    /// Sends the bytes as they are, which lets a test push a malformed body.
    /// </summary>
    private void Push(EProtocol id, byte[] body) => _session.Send((int)id, body);

    /// <summary>
    /// Passing the encoded byte array picks the overload above, a better match than object, so this
    /// does not call itself.
    /// </summary>
    private void Push(EProtocol id, object message) => Push(id, GameWorld.Encode(message));

    /// <summary>
    /// Stops at count or more, so the caller compares the whole list afterwards to catch surplus
    /// entries. On a time-out the message names what did arrive.
    /// </summary>
    private void PumpUntilSeen(int count) =>
        Assert.True(_n.Pump(() => _seen.Count >= count), "seen only: " + string.Join(", ", _seen));

    /// <summary>
    /// A pool not yet created, or without a queue for the type, counts as 0.
    /// </summary>
    private static int Spare<T>() => ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(typeof(T), out var q) ? q.Count : 0;

    private bool Logged(LogKind kind, string start) => _n.LogLines.Any(l => l.Type == kind && l.Message.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void The_read_drops_a_malformed_body_for_every_form_and_a_missing_record_only_for_the_strict_one()
    {
        using var strict = Events.Subscribe<TeleportPosRsp>(EProtocol.TeleportPosRsp, m => _seen.Add("strict " + (m.pos?.x ?? -1)));
        using var lenient = Events.Subscribe<TeleportPosRsp>(EProtocol.TeleportPosRsp, m => _seen.Add("lenient " + (m.pos?.x ?? -1)), requireRecords: false);
        // Takes no message, so it fires for the malformed body too; in the other two, -1 marks a
        // message whose pos is missing.
        using var any = Events.Subscribe(EProtocol.TeleportPosRsp, () => _seen.Add("arrived"));
        using var end = Events.Subscribe(EProtocol.SyncCastBuffRsp, () => _seen.Add("end"));

        Push(EProtocol.TeleportPosRsp, new TeleportPosRsp { pos = new PVector3 { x = 4 } });
        Push(EProtocol.TeleportPosRsp, new TeleportPosRsp());
        // The record claims 5 bytes and only one follows.
        Push(EProtocol.TeleportPosRsp, [0x0A, 0x05, 0x0D]); // a record cut short
        Push(EProtocol.SyncCastBuffRsp, new SyncCastBuffRsp { uid = 1, buffId = 2 });
        PumpUntilSeen(7);

        Assert.Equal(["strict 4", "lenient 4", "arrived", "lenient -1", "arrived", "arrived", "end"], _seen);
        Assert.True(Logged(LogKind.Error, "[网络]TeleportPosRsp dropped: required record pos is missing"));
        // Three drops: the strict subscription refuses the missing record, and both typed ones
        // refuse the malformed body.
        Assert.Equal(3, _n.LogLines.Count(l => l.Message.StartsWith("[网络]TeleportPosRsp dropped: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_buff_message_dropped_as_malformed_leaves_no_bound_on_the_reads_after_it()
    {
        // Lowers the bound to 3, below the five buffs an actor gets here; the assertion shows that
        // the replacement in the settings text took effect.
        Assert.Equal(3, KX.Client.Tests.Frame.ClientFixture.UseShippedSettings("\"buffsPerMessage\": 1000", "\"buffsPerMessage\": 3").BuffsPerMessage);
        PActor Actor(uint uid)
        {
            var actor = new PActor { uid = uid, pos = new PVector3(), dir = new PVector3 { z = 1 }, des = new PVector3(), actorType = 3, buffInfo = new PFighterBuffInfo() };
            actor.buffInfo.buffs.AddRange(Enumerable.Range(301, 5).Select(id => new PBuffInfo { buffId = id }));
            return actor;
        }
        using var view = Events.Subscribe<EnterViewRsp>(EProtocol.EnterViewRsp, m => _seen.Add("view " + m.actors.Sum(a => a.buffInfo.buffs.Count)));
        // Not a message the bound covers: every buff it carries is read.
        using var all = Events.Subscribe<SyncGlobalActorListRsp>(EProtocol.SyncGlobalActorListRsp, m => _seen.Add("global " + m.actorList.Sum(a => a.buffInfo.buffs.Count)));

        // The bound is spent on the first entry's buffs, then the body breaks off inside the next entry.
        Push(EProtocol.EnterViewRsp, [.. GameWorld.Encode(new EnterViewRsp { actors = { Actor(201) } }), 0x0A, 0x05, 0x0D]);
        Push(EProtocol.SyncGlobalActorListRsp, new SyncGlobalActorListRsp { actorList = { Actor(202) } });
        Push(EProtocol.EnterViewRsp, new EnterViewRsp { actors = { Actor(203) } });
        Push(EProtocol.SyncGlobalActorListRsp, new SyncGlobalActorListRsp { actorList = { Actor(204) } });
        PumpUntilSeen(3);

        // A bound left over from the dropped message would cut the first global count below 5. The
        // intact EnterViewRsp is cut from five buffs to 3, and the count after it is whole again.
        Assert.Equal(["global 5", "view 3", "global 5"], _seen);
        Assert.True(Logged(LogKind.Error, "[网络]EnterViewRsp dropped: "));
    }

    [Fact]
    public void The_recycler_takes_the_message_after_the_handler_also_when_it_throws_and_only_that_message_fails()
    {
        // The pool is static, so spares from earlier use are cleared; one left over would change
        // the counts and which instance a read gets.
        if (ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(typeof(SyncCastBuffRsp), out var pool)) pool.Clear();
        var kept = new List<SyncCastBuffRsp>();
        using var handle = Events.Subscribe<SyncCastBuffRsp>(EProtocol.SyncCastBuffRsp, m =>
        {
            // Still whole while the handler runs: nothing went back to the pool yet.
            _seen.Add(m.uid + ":" + m.buffId + " spare " + (Spare<SyncCastBuffRsp>()));
            kept.Add(m);
            if (m.uid == 2) throw new InvalidOperationException("bad buff");
        }, SyncCastBuffRspDealer.OnRecycle);

        Push(EProtocol.SyncCastBuffRsp, new SyncCastBuffRsp { uid = 1, buffId = 7 });
        Push(EProtocol.SyncCastBuffRsp, new SyncCastBuffRsp { uid = 2, buffId = 8 });
        Push(EProtocol.SyncCastBuffRsp, new SyncCastBuffRsp { uid = 3, buffId = 9 });
        PumpUntilSeen(3);

        // Each message went back once its handler was done, the failing one too, so the pool served the next read.
        Assert.Equal(["1:7 spare 0", "2:8 spare 0", "3:9 spare 0"], _seen);
        // One instance serves the three reads: recycled after message 1, taken for 2, recycled
        // despite the exception, taken for 3. Its fields are cleared on the way back, hence the
        // zeros, and one spare remains.
        Assert.Same(kept[0], kept[1]);
        Assert.Same(kept[1], kept[2]);
        Assert.Equal((0u, 0), (kept[2].uid, kept[2].buffId));
        Assert.Equal(1, Spare<SyncCastBuffRsp>());
        Assert.Single(_n.LogLines, l => l.Type == LogKind.Error &&
            l.Message.StartsWith("[网络]message " + (int)EProtocol.SyncCastBuffRsp + " failed: System.InvalidOperationException: bad buff", StringComparison.Ordinal));
    }

    [Fact]
    public void Disposing_takes_out_that_subscription_only_and_twice_is_harmless()
    {
        void Handler(SyncCastBuffRsp m) => _seen.Add("buff " + m.uid);
        var first = Events.Subscribe<SyncCastBuffRsp>(EProtocol.SyncCastBuffRsp, Handler);
        using var second = Events.Subscribe<SyncCastBuffRsp>(EProtocol.SyncCastBuffRsp, Handler);
        using var other = Events.Subscribe(EProtocol.TeleportPosRsp, () => _seen.Add("teleport"));
        Push(EProtocol.SyncCastBuffRsp, new SyncCastBuffRsp { uid = 1, buffId = 1 });
        PumpUntilSeen(2);

        first.Dispose();
        // Both handles carry an equal delegate. If this second call removed another match, the
        // other subscription would go too and "buff 2" would be missing.
        first.Dispose();
        Push(EProtocol.SyncCastBuffRsp, new SyncCastBuffRsp { uid = 2, buffId = 1 });
        Push(EProtocol.TeleportPosRsp, new TeleportPosRsp { pos = new PVector3() });
        PumpUntilSeen(4);
        Assert.Equal(["buff 1", "buff 1", "buff 2", "teleport"], _seen);
    }

    [Fact]
    public void A_handler_that_gives_up_its_own_and_a_later_subscription_ends_them_from_the_next_message_on()
    {
        var owner = new Subscriptions();
        owner.Add<SyncCastBuffRsp>(EProtocol.SyncCastBuffRsp, m =>
        {
            _seen.Add("first " + m.uid);
            // Gives up both subscriptions in the middle of a dispatch, its own included.
            owner.Dispose();
        });
        owner.Add<SyncCastBuffRsp>(EProtocol.SyncCastBuffRsp, m => _seen.Add("second " + m.uid));
        using var end = Events.Subscribe(EProtocol.TeleportPosRsp, () => _seen.Add("end"));

        Push(EProtocol.SyncCastBuffRsp, new SyncCastBuffRsp { uid = 1, buffId = 1 });
        Push(EProtocol.SyncCastBuffRsp, new SyncCastBuffRsp { uid = 2, buffId = 1 });
        Push(EProtocol.TeleportPosRsp, new TeleportPosRsp { pos = new PVector3() });
        // The three entries are first, second and end; message 2 adds none.
        PumpUntilSeen(3);
        // The message being dispatched still reaches the second handler; the next reaches neither.
        Assert.Equal(["first 1", "second 1", "end"], _seen);

        // The owner may listen again after giving up.
        owner.Add<SyncCastBuffRsp>(EProtocol.SyncCastBuffRsp, m => _seen.Add("again " + m.uid));
        Push(EProtocol.SyncCastBuffRsp, new SyncCastBuffRsp { uid = 3, buffId = 1 });
        PumpUntilSeen(4);
        Assert.Equal("again 3", _seen[^1]);
        owner.Dispose();
    }

    [Fact]
    public void A_class_that_is_not_its_ids_is_refused_naming_both_and_the_renamed_pairs_are_taken()
    {
        // The check is made on subscribing, before a message arrives, so a wrong pairing shows at
        // once.
        var e = Assert.Throws<ArgumentException>(() => new Subscriptions().Add<FuncOpenRsp>(EProtocol.FuncCloseRsp, _ => { }));
        Assert.StartsWith("EProtocol.FuncCloseRsp carries FuncCloseRsp, not FuncOpenRsp", e.Message, StringComparison.Ordinal);
        e = Assert.Throws<ArgumentException>(() => Events.Subscribe<PickUpRsp>(EProtocol.PickUpItemListRsp, _ => { }));
        Assert.StartsWith("EProtocol.PickUpItemListRsp carries PickUpListRsp, not PickUpRsp", e.Message, StringComparison.Ordinal);

        // The pick-up answer travels under another name; it is read as its own class.
        using var pick = Events.Subscribe<PickUpRsp>(EProtocol.PickUpItemRsp, m => _seen.Add("picked " + m.uid));
        Push(EProtocol.PickUpItemRsp, new PickUpRsp { uid = 401 });
        PumpUntilSeen(1);
        Assert.Equal(["picked 401"], _seen);
    }

    [Fact]
    public void The_renamed_ids_are_the_ones_the_schemas_name()
    {
        // "// Travels as id 136 (PickUpItemRsp)." above "message PickUpRsp {".
        var named = new Dictionary<EProtocol, string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Views.ViewsFixture.RepoRoot, "src", "KX.Protocol", "protocol"), "*.proto", SearchOption.AllDirectories))
        {
            // Declared per file, so a note at the end of one file cannot attach to a message in
            // the next.
            string pending = null;
            foreach (var line in File.ReadLines(file))
            {
                var travels = System.Text.RegularExpressions.Regex.Match(line, @"^// Travels as id \d+ \((\w+)\)");
                // Remembers the id until the next message line, which takes it and clears it, so a
                // message without a note of its own is not recorded. Enum.Parse throws when a
                // schema names an id that EProtocol lacks.
                if (travels.Success) pending = travels.Groups[1].Value;
                var message = System.Text.RegularExpressions.Regex.Match(line, @"^message (\w+) \{");
                if (!message.Success) continue;
                if (pending != null) named[Enum.Parse<EProtocol>(pending)] = message.Groups[1].Value;
                pending = null;
            }
        }
        // Sorted by id on both sides, because the comparison is ordered and a dictionary promises
        // no order.
        Assert.Equal(named.OrderBy(p => p.Key), MessageClass.RenamedIds.Select(p => KeyValuePair.Create(p.Key, p.Value.Name)).OrderBy(p => p.Key));
    }
}
