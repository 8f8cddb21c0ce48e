/*
 * Runs the client's reconnect sequence frame by frame against a sandbox game server and checks
 * what the server received, which box is up and what was logged. The constructor sets a session,
 * permission to reconnect and texts such as "text 310023", so that an assertion on a box is really
 * one on text ids. A test connects, loses the connection or calls TryReconnect itself, then moves
 * time on with Step or waits with Pump and PumpUntilReceived. Server switches such as
 * AnswerReconnects, ScriptReconnect and Refusing choose the outcome and have to be set before the
 * request they are meant for.
 */
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Net;

/// <summary>The reconnect policy against the sandbox: a new socket, then the session step, and the boxes.</summary>
public sealed class ReconnectTests : IDisposable
{
    private const string Session = "sess-4f1c-very-secret";
    private readonly NetFixture _n = new();

    /// <summary>
    /// The fixture field is initialised before this body, so its client and server can be used
    /// here. Reconnecting has to be allowed explicitly: with false, TryReconnect only disconnects.
    /// </summary>
    public ReconnectTests()
    {
        TableFakes.Texts(id => "text " + id);
        UserDataManager.Instance.Session = Session;
        _n.Net.SetNeedReconnectState(true);
        _n.Server.ReconnectPlayerId = 77;
    }

    /// <summary>
    /// xUnit builds a new instance for a test and disposes it afterwards, so the log check covers
    /// whichever test has just run, and it reads the lines before the fixture goes.
    /// </summary>
    public void Dispose()
    {
        // Sessions never reach a log line in the clear.
        Assert.DoesNotContain(_n.LogLines, l => l.Message.Contains(Session, StringComparison.Ordinal));
        _n.Dispose();
    }


    private void AssertForcedOut(int contentId)
    {
        Assert.NotNull(_n.Box);
        Assert.Equal((0, "text 310023", "text " + contentId, "text 310025"), (_n.Box.buttonCount, _n.Box.title, _n.Box.content, _n.Box.okBtnText));
    }

    /// <summary>Starts the sequence as a resume after 30 s would, once the socket has been lost.</summary>
    private GameSession LoseAndRequest(int answers = 1)
    {
        _n.Connect();
        // Called directly, so the test need not wait for a loss to be noticed. The new request
        // comes in on connection 2, and answers - 1 is the number of requests that precede the
        // awaited one: the default 1 gives 0.
        _n.State.TryReconnect();
        return _n.PumpUntilReceived(2, GameServer.ReconnectReq, answers - 1);
    }

    [Fact]
    public void A_heartbeat_time_out_reconnects_with_the_session_and_a_success_rebuilds_the_world()
    {
        // Silence on heartbeats brings on the time-out; silence on the reconnect request holds the
        // client in its waiting state until the test sends the answer by hand.
        _n.Server.AnswerHeartbeats = false;
        _n.Server.AnswerReconnects = false;
        _n.Connect();
        _n.Step(3.1);
        _n.Step(3.1);
        _n.Step(3.1); // timed out: disconnect, then a new socket on a worker
        var second = _n.PumpUntilReceived(2, GameServer.ReconnectReq);
        Assert.Equal([Session], _n.Server.SessionsPresented);
        Assert.Contains(_n.LogLines, l => l.Message.StartsWith("#Rec OnGetReconnectResult 网络状态:True,time:", StringComparison.Ordinal));
        Assert.Contains(_n.LogLines, l => l.Message.StartsWith("#Rec ReconnectReq 开始请求重连:,time:", StringComparison.Ordinal) && l.Message.EndsWith(",reconnectCount:1", StringComparison.Ordinal));

        // While the answer is awaited the reconnecting spinner shows text 7198.
        var view = _n.Root.reconnectTipView;
        Assert.True(view.Enabled && view.isReconnect);
        Assert.Equal("text 7198", view.reconnectTip);
        _n.Step(0);
        Assert.Contains(Gui.DrawList, c => c.Owner == view && c.Kind == GuiCommandKind.Label && c.Text == "text 7198");

        // The null leaves the error code out of the answer, which the log line below shows as
        // errCodeSpecified:False with errCode 0.
        second.Send(GameServer.ReconnectRsp, GameServer.ReconnectAnswer(null, 77));
        Assert.True(_n.Pump(() => _n.Commands.Contains(NoticeCommand.RECONNECT_SUCCEED)));
        Assert.Equal(77, UserDataManager.Instance.DBID);
        Assert.Null(_n.Box);
        Assert.Contains(_n.LogLines, l => l.Message.StartsWith("#Rec OnReceiveReconnectRsp 重连返回 errCodeSpecified:False,errCode:0,time:", StringComparison.Ordinal));
        Assert.False(view.Enabled || view.isReconnect);
        _n.Step(0);
        Assert.DoesNotContain(Gui.DrawList, c => c.Owner == view);

        // The heartbeat runs again on the new connection.
        Assert.True(_n.Net.IsConnect);
        Assert.NotNull(_n.Net.HeartBeat);
        Assert.Equal(ENetworkStateCheckType.IsOffLine, _n.State.currentNetworkCheckState);
        // Answers are switched on before time moves, so the new heartbeat is not left unanswered
        // like the first one.
        _n.Server.AnswerHeartbeats = true;
        _n.Step(3.1);
        Assert.NotNull(second.WaitFor(GameServer.HeartbeatReq, NetFixture.Wait));
        Assert.Null(_n.Box);
    }

    [Fact]
    public void An_answer_without_a_player_id_stores_0()
    {
        // Starts from 5, so that reading 0 at the end proves the answer overwrote the id rather
        // than left it alone.
        UserDataManager.Instance.DBID = 5;
        _n.Server.ReconnectPlayerId = null;
        LoseAndRequest();
        Assert.True(_n.Pump(() => _n.Commands.Contains(NoticeCommand.RECONNECT_SUCCEED)));
        Assert.Equal(0, UserDataManager.Instance.DBID);
    }

    [Fact]
    public void Answer_3_is_asked_again_more_than_5_s_later_and_the_third_3_forces_the_player_out()
    {
        _n.Server.ScriptReconnect(3, 3, 3);
        var second = LoseAndRequest();
        // Request 1 is already out, so the loop covers requests 2 and 3. For attempt 2 the server
        // must still hold one request at 4.9 s, and twenty frames of no length show that elapsed
        // time counts and not frames; 0.2 s more makes 5.1 s and lets the second request go.
        for (var attempt = 2; attempt <= 3; attempt++)
        {
            Assert.True(_n.Pump(() => _n.State.bStartReconnect && !_n.State.bTryReconnect));
            _n.Step(4.9);
            for (var i = 0; i < 20; i++) _n.Step(0);
            Assert.Equal(attempt - 1, second.Frames.Count(f => f.ProtoId == GameServer.ReconnectReq));
            _n.Step(0.2); // the first frame more than 5 s after the answer
            _n.PumpUntilReceived(2, GameServer.ReconnectReq, attempt - 1);
        }
        Assert.True(_n.Pump(() => _n.Box != null));
        AssertForcedOut(310024);
        Assert.False(_n.State.bReconnect || _n.State.bStartReconnect);
        Assert.Equal(3, _n.State.reconnectCount);
        Assert.Equal([Session, Session, Session], _n.Server.SessionsPresented);

        // Its button returns to the login scene: the account is reset, which disconnects.
        _n.Root.isAccountInited = true;
        var disconnects = _n.F.LoggedCount("主动断开连接");
        _n.Box.clickCallback(0);
        Assert.Contains(NoticeCommand.ReEnterLoginScene, _n.Commands);
        Assert.Equal(disconnects + 1, _n.F.LoggedCount("主动断开连接"));
        Assert.False(_n.Net.IsConnect);
        Assert.False(_n.State.bTryReconnect);
    }

    [Fact]
    public void Answer_1_forces_the_player_out_at_once()
    {
        _n.Server.ScriptReconnect(1);
        LoseAndRequest();
        Assert.True(_n.Pump(() => _n.Box != null));
        AssertForcedOut(310024);
        Assert.DoesNotContain(NoticeCommand.RECONNECT_SUCCEED, _n.Commands);
    }

    [Fact]
    public void No_answer_within_5_s_forces_the_player_out_and_the_box_stays_until_pressed()
    {
        _n.Server.AnswerReconnects = false;
        LoseAndRequest();
        // The two steps straddle the limit: no box at 4.9 s, the forced-out box at 5.1 s.
        _n.Step(4.9);
        Assert.Null(_n.Box);
        _n.Step(0.2);
        AssertForcedOut(310024);
        Assert.False(_n.Root.reconnectTipView.isReconnect);
        var shown = _n.Box;
        _n.Step(0.1);
        Assert.NotSame(shown, _n.Box); // asked for again each frame
        shown = _n.Box;
        // The press ends the repeated asking, so the next frame leaves the same box object in
        // place.
        _n.Box.clickCallback(0);
        _n.Step(0.1);
        Assert.Same(shown, _n.Box);
    }

    [Fact]
    public void A_new_socket_that_cannot_connect_shows_the_re_login_box()
    {
        _n.Connect();
        _n.Server.Refusing = true;
        _n.State.TryReconnect();
        Assert.True(_n.Pump(() => _n.Box != null));
        Assert.Equal((1, "text 310013", "text 310021", "text 5012", "text 5013"),
            (_n.Box.buttonCount, _n.Box.title, _n.Box.content, _n.Box.okBtnText, _n.Box.cancelBtnText));
        Assert.Contains(_n.LogLines, l => l.Message.StartsWith("#Rec OnGetReconnectResult 网络状态:False,time:", StringComparison.Ordinal));
        Assert.False(_n.Net.IsConnect);
    }

    [Fact]
    public void A_box_whose_texts_the_scripts_lack_shows_their_ids_rather_than_empty_lines()
    {
        // Only 5012 has a text to show. Ids such as 310013 get null here, and the box then shows
        // the number itself.
        TableFakes.Texts(id => id == 5012 ? "OK" : id == 5013 ? "" : null);
        _n.Connect();
        _n.Server.Refusing = true;
        _n.State.TryReconnect();
        Assert.True(_n.Pump(() => _n.Box != null));
        Assert.Equal(("310013", "310021", "OK", "5013"), (_n.Box.title, _n.Box.content, _n.Box.okBtnText, _n.Box.cancelBtnText));
    }

    [Fact]
    public void Without_a_network_the_offline_box_asks_until_the_network_is_back()
    {
        _n.Connect();
        _n.F.Device.Network = DeviceNetwork.None;
        _n.State.TryReconnect();
        Assert.Equal((1, "text 310016", "text 310017"), (_n.Box.buttonCount, _n.Box.title, _n.Box.content));
        Assert.Equal(ENetworkStateCheckType.IsNetWorkAvailable, _n.State.currentNetworkCheckState);
        var shown = _n.Box;
        // With the network still away, a press checks again and raises a new box; the server's
        // count of 1 shows that no socket was opened meanwhile.
        _n.Box.clickCallback(0);
        Assert.NotSame(shown, _n.Box); // asked again
        Assert.Equal(1, _n.Server.Accepted);

        _n.F.Device.Network = DeviceNetwork.LocalArea;
        _n.Box.clickCallback(0);
        _n.PumpUntilReceived(2, GameServer.ReconnectReq);
        Assert.True(_n.Pump(() => _n.Commands.Contains(NoticeCommand.RECONNECT_SUCCEED)));
    }

    [Fact]
    public void When_the_scripts_do_not_allow_reconnecting_a_try_only_disconnects()
    {
        _n.Net.SetNeedReconnectState(false);
        _n.Connect();
        _n.State.TryReconnect();
        for (var i = 0; i < 20; i++) _n.Step(0.5);
        Assert.False(_n.Net.IsConnect);
        Assert.Equal(1, _n.Server.Accepted);
        Assert.Null(_n.Box);
        Assert.Equal(ENetworkStateCheckType.None, _n.State.currentNetworkCheckState);
    }

    [Fact]
    public void After_a_repeat_login_nothing_leads_to_a_reconnect()
    {
        var session = _n.Connect();
        // The body is field 1 as a varint: 0x08 is 1 << 3 with wire type 0, and the value is 2.
        session.Send(GameServer.RepeatLoginRsp, [0x08, 0x02]);
        Assert.True(_n.Pump(() => _n.State.bRepeatLogin));
        AssertForcedOut(5000053);

        session.Close();
        for (var i = 0; i < 10; i++) _n.Step(3.1); // lost, and the heartbeat times out
        _n.State.TryReconnect();
        // A reconnect would start with the availability check, which needs frames; it gets them.
        for (var i = 0; i < 5; i++) _n.Step(3.1);
        Assert.Equal(1, _n.Server.Accepted);
        Assert.Empty(_n.Commands);
    }

    [Fact]
    public void More_than_1024_waiting_messages_ask_for_a_reconnect_instead_of_working_through_them()
    {
        var session = _n.Connect();
        // No frame runs while the test waits, so nothing takes messages off the queue and its
        // count can be checked at the limit: 1024 asks for nothing, 1025 does.
        session.SendBurst(Enumerable.Range(0, 1024).Select(_ => (1010, new byte[] { 1 })));
        Assert.True(Until.Holds(() => _n.Net.GetCacheMessageCount() == 1024, NetFixture.Wait));
        Assert.False(LevelManager.Instance.IsNeedReconnect());
        session.Send(1010, [2]);
        Assert.True(Until.Holds(() => _n.Net.GetCacheMessageCount() == 1025, NetFixture.Wait));
        Assert.True(LevelManager.Instance.IsNeedReconnect());

        // Back from the background inside a dungeon: the backlog is dropped with the connection.
        LevelManager.Instance.currentProcesser = new RunningDungeon();
        LevelManager.Instance.InOrOutBackground(true);
        Assert.False(_n.Net.IsConnect);
    }

    /// <summary>
    /// Adds nothing of its own; an instance set as the current processer puts the level manager
    /// inside a dungeon.
    /// </summary>
    private sealed class RunningDungeon : AbstractDupProgress;
}
