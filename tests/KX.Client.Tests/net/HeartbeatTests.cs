/*
 * Runs the heartbeat over a real loopback connection between the started client and the sandbox
 * GameServer. Each test connects, steps game time so that requests fall due, and pumps frames of
 * no length while the sockets work. What the server session received, the connection state and the
 * engine log then show the outcome. Stepping and pumping must stay separate, or waiting for the
 * network would itself move the time being measured.
 */
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Net;

public sealed class HeartbeatTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so each one has its own client,
    /// server and session numbering from 1.
    /// </summary>
    private readonly NetFixture _n = new();

    public void Dispose() => _n.Dispose();

    [Fact]
    public void Answered_heartbeats_go_out_every_3_s_and_each_round_trip_is_published()
    {
        var session = _n.Connect();
        for (var k = 1; k <= 4; k++)
        {
            _n.Step(3.1);
            Assert.NotNull(session.WaitFor(GameServer.HeartbeatReq, NetFixture.Wait, k - 1)); // no frame runs meanwhile
            // Advanced after the request has arrived but before a frame can handle the answer, so
            // the round trip is exactly 100 × k ms. A different value each round proves that a new
            // answer was published, not an old one kept.
            _n.F.Clock.Advance(0.1 * k); // the device clock moves while the answer travels
            Assert.True(_n.Pump(() => _n.State.pingValue == 100 * k), "round trip " + k + " not published: " + _n.State.pingValue);
        }
        Assert.Equal(4, session.Frames.Count(f => f.ProtoId == GameServer.HeartbeatReq));
        Assert.True(_n.Net.IsConnect);
        Assert.Equal(0, _n.F.LoggedCount("主动断开连接"));
    }

    [Fact]
    public void Without_answers_the_time_out_disconnects_and_with_reconnecting_not_allowed_nothing_else_happens()
    {
        _n.Server.AnswerHeartbeats = false;
        var session = _n.Connect();
        _n.Step(3.1);
        _n.Step(3.1);
        Assert.True(_n.Net.IsConnect);
        _n.Step(3.1); // more than 9 s since the start: timed out instead of sending
        Assert.False(_n.Net.IsConnect);
        Assert.Null(_n.Net.HeartBeat);
        Assert.Equal(1, _n.F.LoggedCount("主动断开连接"));
        Assert.True(session.WaitClosed(NetFixture.Wait));
        // Requests went out at 3.1 s and 6.2 s; at 9.3 s the time-out took the place of the third.
        // No message box and a single accepted connection show that no reconnect was tried.
        Assert.Equal(2, session.Frames.Count(f => f.ProtoId == GameServer.HeartbeatReq));
        Assert.Null(_n.Box);
        Assert.Equal(1, _n.Server.Accepted);
    }

    [Fact]
    public void A_time_scale_of_0_neither_stops_the_heartbeat_nor_fakes_a_time_out()
    {
        var session = _n.Connect();
        EngineTime.GameSpeed = 0;
        for (var k = 1; k <= 5; k++)
        {
            _n.Step(3.1);
            _n.PumpUntilReceived(1, GameServer.HeartbeatReq, k - 1);
            // An answer sets shouldResetData, and a later frame clears it and zeroes the wait.
            // Without waiting for that, the next step could add 3.1 s to an unanswered wait and
            // cause a time-out of the test's own making.
            Assert.True(_n.Pump(() => _n.Net.HeartBeat.waitTime == 0 && !_n.Net.HeartBeat.shouldResetData));
        }
        Assert.True(_n.Net.IsConnect);
        Assert.Equal(5, session.Frames.Count(f => f.ProtoId == GameServer.HeartbeatReq));
    }

    [Fact]
    public void A_stream_of_bad_bodies_stops_neither_the_heartbeats_nor_their_time_out_nor_the_messages_behind_them()
    {
        var session = _n.Connect();
        var listener = new ActorEventListener(); // the movement handlers, fed cut bodies
        listener.Init();
        // And a native handler that still decodes the throwing way.
        NetworkEventManager.Instance.RegisterEventHandler(EProtocol.StartMoveRsp, (_, body) => ProtobufTool.PDeserialize<StartMoveRsp>(body));
        var good = 0;
        NetworkEventManager.Instance.RegisterEventHandler(EProtocol.StopMoveRsp, (_, _) => good++);
        byte[] cut = [0x12, 0x09, 0x0D];
        var stop = ProtobufTool.PSerialize(new StopMoveRsp { uid = 77 });
        int Heartbeats() => session.Frames.Count(f => f.ProtoId == GameServer.HeartbeatReq);

        // Each frame of half a second dispatches three bad bodies before a valid message.
        void Frame()
        {
            session.SendBurst([((int)EProtocol.StartMoveRsp, cut), ((int)EProtocol.StartMoveRsp, cut), ((int)EProtocol.StartMoveRsp, cut), ((int)EProtocol.StopMoveRsp, stop)]);
            // Waits until all four are queued, so that the next step dispatches the whole burst in
            // one frame. Heartbeat answers bypass this queue and do not disturb the count.
            Assert.True(Until.Holds(() => _n.Net.GetCacheMessageCount() >= 4, NetFixture.Wait), "the burst did not arrive");
            _n.Step(0.5);
        }

        try
        {
            for (var i = 0; i < 40; i++) Frame();
            Assert.NotNull(session.WaitFor(GameServer.HeartbeatReq, NetFixture.Wait, 5)); // 20 s: six or seven
            Assert.Equal(40, good);
            // 40 frames with 3 bad bodies each. Both handlers see each body: the throwing one
            // leaves this error from the dispatcher, the listener its own "dropped" line.
            Assert.Equal(120, _n.LogLines.Count(l => l.Type == LogKind.Error && l.Message.StartsWith("[网络]message " + (int)EProtocol.StartMoveRsp + " failed: ", StringComparison.Ordinal)));
            Assert.Equal(120, _n.LogLines.Count(l => l.Message.StartsWith("[网络]StartMoveRsp dropped: ", StringComparison.Ordinal)));

            // Unanswered, the heartbeat still times out under the stream.
            _n.Server.AnswerHeartbeats = false;
            var sent = Heartbeats();
            for (var i = 0; i < 40 && _n.Net.IsConnect; i++) Frame();
            Assert.False(_n.Net.IsConnect);
            Assert.Equal(1, _n.F.LoggedCount("主动断开连接"));
            // A range, because the switch to silence can fall anywhere within the 3 s send
            // interval.
            Assert.InRange(Heartbeats() - sent, 2, 4);
        }
        finally
        {
            listener.Destroy();
        }
    }
}
