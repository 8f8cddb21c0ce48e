using KX.Engine;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Net;

public sealed class HeartbeatTests : IDisposable
{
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
            Assert.True(_n.Pump(() => _n.Net.HeartBeat.waitTime == 0 && !_n.Net.HeartBeat.shouldResetData));
        }
        Assert.True(_n.Net.IsConnect);
        Assert.Equal(5, session.Frames.Count(f => f.ProtoId == GameServer.HeartbeatReq));
    }
}
