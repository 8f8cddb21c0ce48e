/*
 * Runs the client's network layer against a sandbox game server over real sockets. NetFixture
 * holds both ends: `_n.Net` is the client side, `_n.Server` the server, and `_n.Connect()` gives
 * the server's session for the new connection. Received messages wait in a queue until a frame
 * dispatches them, so what the client does is awaited with `_n.Pump`, which steps frames, and what
 * the server receives with the session's own waits. Handlers must be registered before the frame
 * that dispatches their message. Most tests note dispatched messages as text in `_seen` and
 * compare the whole list, which checks loss, order and content together.
 */
using System.Net;
using KX.Core;
using KX.Lua;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Net;

/// <summary>The connection against the sandbox game server: connecting, sending, receiving, losing it.</summary>
public sealed class ConnectionTests : IDisposable
{
    private readonly NetFixture _n = new();
    private readonly List<string> _seen = [];

    public void Dispose() => _n.Dispose();

    /// <summary>
    /// Id and body become one text, so comparing lists compares the content of the bodies and not
    /// array references.
    /// </summary>
    private void Record(int id, byte[] body) => _seen.Add(FrameReader.Show(id, body));

    /// <summary>
    /// The result stays null until the callback has run, which may take several frames. A callback
    /// that does not come in time fails the assertion, so callers get true or false.
    /// </summary>
    private bool? ConnectTo(string host, int port, bool isIp)
    {
        bool? result = null;
        _n.Net.Connect(host, port, isIp, r => result = r);
        Assert.True(_n.Pump(() => result != null));
        return result;
    }

    [Fact]
    public void Connecting_starts_the_heartbeat_and_arms_the_loss_detection_and_a_second_connect_reports_at_once()
    {
        var session = _n.Connect();
        Assert.NotNull(session);
        Assert.True(_n.Net.IsConnect);
        Assert.NotNull(_n.Net.HeartBeat);
        Assert.Equal(ENetworkStateCheckType.IsOffLine, _n.State.currentNetworkCheckState);

        bool? again = null;
        _n.Net.Connect(_n.Server.Host, _n.Server.Port, true, r => again = r);
        // No frame is stepped between the call and this check, so the callback ran inside Connect.
        Assert.True(again);
        Assert.True(_n.F.Logged("socket已连接,请先断开socket"));
        // A later connection, once accepted, shows that the refused connect opened none.
        using (var probe = new System.Net.Sockets.TcpClient())
        {
            probe.Connect(_n.Server.Host, _n.Server.Port);
            Assert.NotNull(_n.Server.WaitForSession(2, NetFixture.Wait));
        }
        // The first session and the probe make 2; a socket opened by the second Connect would have
        // made it 3.
        Assert.Equal(2, _n.Server.Accepted);
        Assert.Equal((_n.Server.Host, _n.Server.Port, true), (_n.Net.DomainNameOrIP, _n.Net.Port, _n.Net.IsIp));
    }

    [Fact]
    public void A_port_without_a_listener_reports_not_connected_with_its_log_line()
    {
        _n.Server.Refusing = true;
        Assert.False(ConnectTo(_n.Server.Host, _n.Server.Port, true));
        Assert.True(_n.F.Logged("未启动"));
        // A failed attempt leaves no heartbeat and no armed loss detection, so nothing takes it
        // for a lost connection.
        Assert.Null(_n.Net.HeartBeat);
        Assert.Equal(ENetworkStateCheckType.None, _n.State.currentNetworkCheckState);

        _n.Server.Refusing = false;
        // The same client object connects once the server listens again, so the failure left no
        // state that blocks it.
        Assert.True(ConnectTo(_n.Server.Host, _n.Server.Port, true));
    }

    [Fact]
    public void Names_resolve_to_their_first_address_and_a_name_without_one_fails_quietly()
    {
        // Port 0 lets the system choose a free port. The server listens on the IPv6 loopback only,
        // so reaching it through game.v6, which also lists an IPv4 address, shows that the first
        // address was used.
        using var v6 = new GameServer(0, IPAddress.IPv6Loopback);
        v6.Start();
        _n.F.Device.Resolve = name => name switch
        {
            "game.v6" => [IPAddress.IPv6Loopback, IPAddress.Loopback],
            "game.none" => [],
            _ => throw new InvalidOperationException(name),
        };
        var logged = _n.LogLines.Count;
        Assert.False(ConnectTo("game.none", v6.Port, false));
        // A name without addresses reports false and adds no log line, unlike the refused port in
        // the test above.
        Assert.Equal(logged, _n.LogLines.Count);

        Assert.True(ConnectTo("game.v6", v6.Port, false));
        Assert.NotNull(v6.WaitForSession(1, NetFixture.Wait));
        // Needed before the next attempts: while connected, Connect reports true at once without
        // looking at the address.
        _n.Net.Disconnect();

        // An IPv6 text given as an address takes the IPv4 path and does not connect.
        Assert.False(ConnectTo("::1", v6.Port, true));
        Assert.False(ConnectTo("not an address", v6.Port, true));
    }

    [Fact]
    public void Messages_sent_while_disconnected_are_lost_without_using_an_index_and_indexes_run_on_and_wrap()
    {
        // These have no connection to go to. If they used up indexes, the first frame the server
        // sees would not carry index 0.
        for (var i = 0; i < 3; i++) _n.Net.SendMessageToServer(new PackageForSend(45, [1]));
        var session = _n.Connect();
        _n.Net.SendMessageToServer(new PackageForSend(45, [2]));
        // Each call of GetCurrentMessageID takes the next index, so the empty loop moves the
        // counter to just before its end at 65535.
        while (_n.Net.GetCurrentMessageID() != 65534) { }
        for (byte i = 0; i < 3; i++) _n.Net.SendMessageToServer(new PackageForSend(45, [i]));
        // Too large to frame: refused after taking its index; the next message gets the following one.
        Assert.ThrowsAny<InvalidOperationException>(() => _n.Net.SendMessageToServer(new PackageForSend(45, new byte[32762])));
        _n.Net.SendMessageToServer(new PackageForSend(33));

        Assert.NotNull(session.WaitFor(33, NetFixture.Wait));
        // Only the test's own messages are compared; frames the client sends by itself, such as
        // heartbeats, are left out.
        var frames = session.Frames.Where(f => f.ProtoId is 45 or 33).ToList();
        // The first message after connecting has 0. The loop stops at 65534, so the next three get
        // 65535, 0 and 1, the refused one uses up 2, and the last gets 3.
        Assert.Equal([0, 65535, 0, 1, 3], frames.Select(f => f.Index));
        Assert.Equal([2, 0, 1, 2], frames.Take(4).Select(f => (int)f.Body[0]));
        // The frame length of a message without a body is 4, so the length does not count the body
        // alone.
        Assert.Equal((4, 0), (frames[^1].Length, frames[^1].Body.Length));
    }

    [Fact]
    public void Ten_messages_sent_in_one_frame_leave_in_order()
    {
        var session = _n.Connect();
        // Reading the index also uses it up, so the first message sent gets the one after it.
        var start = _n.Net.GetCurrentMessageID() + 1;
        for (byte i = 0; i < 10; i++) _n.Net.SendMessageToServer(new PackageForSend(1003, [i, 0, i]));
        Assert.True(session.WaitForCount(10, NetFixture.Wait));
        var chat = session.Frames.Where(f => f.ProtoId == 1003).ToList();
        Assert.Equal(Enumerable.Range(0, 10), chat.Select(f => (int)f.Body[0]));
        Assert.Equal(Enumerable.Range(start, 10), chat.Select(f => f.Index));
    }

    [Fact]
    public void The_scripts_post_the_wrappers_whole_buffer()
    {
        var session = _n.Connect();
        // Position 1 would cut off the first byte if only the rest of the buffer were sent; all
        // three bytes are expected.
        var wrapper = new LuaByteArray([5, 6, 7]) { Position = 1 };
        NetworkEventManager.Instance.PostNetworkEvent(1003, wrapper);
        NetworkEventManager.Instance.PostNetworkEvent(1005, null);
        // 1005 was posted last and messages leave in order, so once it is here 1003 has arrived
        // too. A null wrapper is sent as an empty body.
        var posted = session.WaitFor(1005, NetFixture.Wait);
        Assert.Empty(posted.Body);
        Assert.Equal([5, 6, 7], session.WaitFor(1003, NetFixture.Wait).Body);
    }

    [Fact]
    public void Pushes_split_long_bodies_and_cut_bytes_arrive_whole_and_in_order_at_native_and_script_handlers()
    {
        var scripts = new List<string>();
        NetworkEventManager.Instance.RegisterEventHandler(1004, Record);
        NetworkEventManager.Instance.RegisterEventHandler(1004, (int id, LuaByteArray body) => scripts.Add(id + ":" + body.Length));
        NetworkEventManager.Instance.RegisterEventHandler(1014, Record);
        // Three full parts and 5 bytes more, so the body needs a fourth part. The counting bytes
        // would show parts that are swapped or missing.
        var longBody = Enumerable.Range(0, 3 * ServerFrames.MaxPart + 5).Select(i => (byte)i).ToArray();
        // Sent as soon as the server accepts, so the handlers have to be registered before the
        // client connects.
        _n.Server.PushOnAccept(1004, [1]);
        var session = _n.Connect();
        session.Send(1004, longBody);
        var cut = ServerFrames.Concat(ServerFrames.Message(1014, [2, 2]), ServerFrames.Message(1014, [3]));
        // Two messages in one buffer, sent in pieces cut at these offsets, so the client has to
        // put frames together from partial reads.
        session.SendRaw(cut, 1, 7, 9, 12);

        Assert.True(_n.Pump(() => _seen.Count == 4));
        Assert.Equal([FrameReader.Show(1004, [1]), FrameReader.Show(1004, longBody), FrameReader.Show(1014, [2, 2]), FrameReader.Show(1014, [3])], _seen);
        // The script handler is registered for 1004 only and gets the long body once, joined, not
        // once per part.
        Assert.Equal(["1004:1", "1004:" + longBody.Length], scripts);
    }

    [Fact]
    public void A_burst_of_10000_messages_arrives_without_loss_or_reordering()
    {
        var order = new List<int>();
        // The first two bytes hold the message's number, low byte first: number 300 is sent as 44
        // and 1, and 44 | 256 gives 300 again.
        NetworkEventManager.Instance.RegisterEventHandler(1010, (_, body) => order.Add(body[0] | (body[1] << 8)));
        var session = _n.Connect();
        session.SendBurst(Enumerable.Range(0, 10000).Select(i => (1010, new[] { (byte)i, (byte)(i >> 8), (byte)7 })));
        Assert.True(_n.Pump(() => order.Count >= 10000));
        Assert.Equal(Enumerable.Range(0, 10000), order);
    }

    [Fact]
    public void A_flood_beyond_the_receive_queue_bound_closes_the_connection_as_lost_and_the_policy_reconnects()
    {
        // The small bound has to be in the settings before the connection is made. Checking the
        // returned value also shows that the text to replace was found in the shipped settings.
        Assert.Equal(4096, KX.Client.Tests.Frame.ClientFixture.UseShippedSettings("\"receiveQueueBytes\": 268435456", "\"receiveQueueBytes\": 4096").ReceiveQueueBytes);
        _n.Net.SetNeedReconnectState(true);
        var session = _n.Connect();
        // Nothing is dispatched while the burst comes in: 24 bodies of 100 bytes fit in 4096 with their overhead.
        session.SendBurst(Enumerable.Range(0, 200).Select(_ => (1010, new byte[100])));
        Assert.True(session.WaitClosed(NetFixture.Wait));
        // A queued message counts its body and a fixed overhead, and the division rounds down to
        // the 24 whole messages named in the log line. They stay queued after the close.
        Assert.Equal(4096 / (100 + NetworkPipeline.MessageOverheadBytes), _n.Net.GetCacheMessageCount());
        Assert.True(_n.F.Logged("receive queue above 4096 bytes (24 messages): connection closed"));
        // The first frames stepped since the burst: the policy learns of the loss here, and the
        // second session then receives the reconnect request.
        Assert.True(_n.Pump(() => _n.Commands.Contains(NoticeCommand.BEFORE_TRY_RECONNECT)));
        _n.PumpUntilReceived(2, GameServer.ReconnectReq);
    }

    [Fact]
    public void A_malformed_server_frame_delivers_nothing_more_closes_the_connection_and_the_policy_reconnects()
    {
        NetworkEventManager.Instance.RegisterEventHandler(1010, Record);
        _n.Net.SetNeedReconnectState(true);
        var session = _n.Connect();
        // One good message, a malformed frame, and another good message in one piece. The last is
        // well formed but must not be delivered, since the stream cannot be relied on after a bad
        // frame.
        session.SendRaw(ServerFrames.Concat(ServerFrames.Message(1010, [1]), ServerFrames.Frame(1010, 2, 3, [9]), ServerFrames.Message(1010, [2])));
        Assert.True(session.WaitClosed(NetFixture.Wait));
        Assert.True(_n.Pump(() => _n.Commands.Contains(NoticeCommand.BEFORE_TRY_RECONNECT)));
        Assert.Equal([FrameReader.Show(1010, [1])], _seen);

        // The I/O side lives on: the new socket's session step goes out and its traffic is read.
        var second = _n.PumpUntilReceived(2, GameServer.ReconnectReq);
        Assert.True(_n.Pump(() => _n.Commands.Contains(NoticeCommand.RECONNECT_SUCCEED))); // its answer empties the queue
        second.Send(1010, [3]);
        // One message from the old connection and one from the new; the message behind the
        // malformed frame would have made it three.
        Assert.True(_n.Pump(() => _seen.Count == 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_connection_the_server_ends_is_marked_lost_so_the_reconnect_policy_runs(bool reset)
    {
        _n.Net.SetNeedReconnectState(true);
        var session = _n.Connect();
        // Taken before the server ends the connection, so only log lines written afterwards are
        // checked.
        var logged = _n.LogLines.Count;
        // A reset breaks the client's socket with an error, while a close ends the stream in an
        // orderly way; both must lead to the same policy.
        if (reset) session.Abort();
        else session.Close();
        Assert.True(_n.Pump(() => _n.Commands.Contains(NoticeCommand.BEFORE_TRY_RECONNECT)));
        // Noticed without waiting for the heartbeat, and nothing was logged for the end of the stream itself.
        Assert.DoesNotContain(_n.LogLines.Skip(logged), l => l.Message is "接收错误" or "发送错误");
        _n.PumpUntilReceived(2, GameServer.ReconnectReq);
    }

    [Fact]
    public void Closing_a_connection_the_server_has_reset_goes_through_and_later_sends_go_nowhere()
    {
        // A bare TCPClient, without the heartbeat and the reconnect policy that `_n.Net` adds.
        var client = new TCPClient(_n.Server.Host, _n.Server.Port, true);
        Assert.True(client.Connect());
        var session = _n.Server.WaitForSession(1, NetFixture.Wait);
        session.Abort();
        // Closing earlier could come before the reset and would then test an ordinary close.
        Assert.True(session.WaitClosed(NetFixture.Wait));
        client.Close();
        // The second Close must go through as well, on a client that has already let go of its
        // connection.
        client.Close();
        // After the close there is nothing to send with: the call writes a log line and does not
        // throw.
        client.Send(new PackageForSend(45).GetBytesForSend());
        Assert.True(_n.F.Logged("protoHandler 未初始化，无法发送"));
        Assert.Empty(session.Frames);
    }

    [Fact]
    public void Bus_message_497_shows_the_reconnect_spinner_with_its_text_and_an_empty_text_hides_both()
    {
        var view = _n.Root.reconnectTipView;
        NotificationManager.Instance.PostMessage(ENotificationInfo.ShowReconnectTips, "x");
        // Turns on the connecting tip as well, so the empty text has two tips to hide. The text
        // from the bus must still be drawn.
        view.ShowConnecting("c", 0);
        _n.Step(0);
        Assert.Contains(KX.Engine.Gui.DrawList, c => c.Owner == view && c.Text == "x");
        NotificationManager.Instance.PostMessage(ENotificationInfo.ShowReconnectTips, "");
        // The flags are cleared inside PostMessage, before any frame; the step after it shows that
        // nothing is drawn either.
        Assert.False(view.Enabled || view.isConnect || view.isReconnect);
        _n.Step(0);
        Assert.DoesNotContain(KX.Engine.Gui.DrawList, c => c.Owner == view);
    }

    [Fact]
    public void The_sandbox_answers_per_protocol_id_through_a_delay_and_a_silent_one_answers_nothing()
    {
        NetworkEventManager.Instance.RegisterEventHandler(56, Record);
        _n.Server.Answer(55, 56, [4, 2]);
        // The answer comes some frames after the request, so the pump has to keep stepping until
        // it is dispatched.
        _n.Server.AnswerDelay = TimeSpan.FromMilliseconds(60);
        var session = _n.Connect();
        _n.Net.SendMessageToServer(new PackageForSend(55, [1]));
        Assert.True(_n.Pump(() => _seen.Count == 1));
        Assert.Equal([FrameReader.Show(56, [4, 2])], _seen);

        _n.Server.Silent = true;
        _n.Net.SendMessageToServer(new PackageForSend(55, [2]));
        _n.Step(3.1); // a heartbeat too
        // The heartbeat came after the second message, which the silent server has therefore dropped unanswered.
        Assert.NotNull(session.WaitFor(GameServer.HeartbeatReq, NetFixture.Wait));
        // A few more frames, so that an answer, had there been one, could still be dispatched
        // before the count is checked.
        for (var i = 0; i < 5; i++) _n.Step(0);
        Assert.Single(_seen);
        // The heartbeat went unanswered, so there is no round trip to measure and the ping stays
        // 0.
        Assert.Equal(0, _n.Net.HeartBeat.pingValue);
        Assert.False(_n.Net.HeartBeat.shouldResetData);
    }

    [Fact]
    public void The_root_driver_runs_the_dispatch_and_then_the_reconnect_policy_after_the_table_requests()
    {
        // Before each frame a new table file is asked for; the frame's table pass takes it up (its load starts),
        // so a handler that finds the latest one still waiting ran before that pass.
        var probe = 0;
        string Latest() => "exlfile/probe" + probe + "econt";
        // True once the newest table request has left the waiting state, which means that this
        // frame's table pass has already run.
        bool TakenUp() => ExlDataManger.Instance.FindTheSameData(Latest()).LoadStatus != ExlDataElement.Status.Wait;
        // Used in place of `_n.Pump` because a new request has to be made before every frame. With
        // one request for the whole wait, every frame after the first would find it taken up,
        // whatever the order.
        bool Pump(Func<bool> until) => Until.TryStepping(() =>
        {
            probe++;
            ExlDataManger.Instance.RequestExlData(Latest(), null);
            _n.Step(0);
        }, until, NetFixture.Wait);

        // Each handler notes what TakenUp says at the moment it runs; asking after the frame would
        // give True in either order.
        NetworkEventManager.Instance.RegisterEventHandler(1010, (int _, byte[] _) => _n.F.Calls.Add("dispatch:1010:" + TakenUp()));
        NotificationManager.Instance.AddCommand(NoticeCommand.BEFORE_TRY_RECONNECT, _ => _n.F.Calls.Add("policy:lost:" + TakenUp()));
        var session = _n.Connect();
        session.Send(1010, [1]);
        Assert.True(Pump(() => _n.F.Calls.Any(c => c.StartsWith("dispatch:", StringComparison.Ordinal))));
        session.Close();
        Assert.True(Pump(() => _n.F.Calls.Any(c => c.StartsWith("policy:", StringComparison.Ordinal))));

        // Each came in a frame's update, after that frame's table pass, and the dispatch before the policy.
        Assert.Equal(["dispatch:1010:True", "policy:lost:True"],
            _n.F.Calls.Where(c => c.StartsWith("dispatch:", StringComparison.Ordinal) || c.StartsWith("policy:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_handler_loses_its_message_the_dispatch_logs_it_and_the_rest_follow_in_order()
    {
        NetworkEventManager.Instance.RegisterEventHandler(1010, (int id, byte[] body) =>
        {
            // Throws before Record, so message 1 leaves no trace in `_seen`, and the expected list
            // goes from 0 to 2.
            if (body[0] == 1) throw new InvalidOperationException("handler failed on 1");
            Record(id, body);
        });
        var session = _n.Connect();
        session.SendBurst(Enumerable.Range(0, 4).Select(i => (1010, new[] { (byte)i })));
        Assert.True(_n.Pump(() => _seen.Count == 3));
        Assert.Equal([FrameReader.Show(1010, [0]), FrameReader.Show(1010, [2]), FrameReader.Show(1010, [3])], _seen);
        // The handler's exception is caught for each message and logged with the id.
        // InvokeCallBack itself lets it through, so the catching is done by its caller.
        Assert.Contains(_n.LogLines, l => l.Type == KX.Engine.LogKind.Error && l.Message.StartsWith("[网络]message 1010 failed: ", StringComparison.Ordinal)
                                           && l.Message.Contains("handler failed on 1", StringComparison.Ordinal));
        // A failing handler is not a network error, so the connection stays open.
        Assert.True(_n.Net.IsConnect);
    }
}
