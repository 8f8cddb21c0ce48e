using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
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
        EngineTime.TimeScale = 0;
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

/// <summary>The heartbeat's own clock arithmetic, without a connection.</summary>
public sealed class HeartbeatClockTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Unanswered_it_times_out_on_every_frame_from_the_first_due_send_after_9_s_and_sends_nothing_more()
    {
        var timeouts = 0;
        var beat = new HeartBeat(() => timeouts++);
        beat.Start();
        void Frame(double s)
        {
            _f.Step(s);
            beat.OnProcess();
        }
        Frame(0.1); // the wait starts
        Frame(3.0);
        var lastSend = beat.lastUpdateTime;
        Frame(3.0);
        Frame(3.0);
        Assert.Equal(0, timeouts); // 9.0 s is not more than 9
        Frame(0.5);
        Assert.Equal(0, timeouts); // not due: 0.5 s since the last send
        Frame(2.6);
        Assert.Equal(1, timeouts);
        var stuck = beat.lastUpdateTime;
        Frame(0.1);
        Frame(0.1);
        Assert.Equal(3, timeouts);
        Assert.Equal(stuck, beat.lastUpdateTime);
        Assert.True(stuck > lastSend);
        beat.Stop();
        Assert.Contains("OpResLoadManager.SetOpResDownState:False", _f.Calls);
    }

    [Theory]
    [InlineData(2147484000L, 2147483000UL, 1000)]
    [InlineData(4294967296L + 500, 4294967296UL - 500, 1000)]
    [InlineData(1000L, 1000UL, 0)]
    public void The_round_trip_is_taken_in_the_low_32_bits_with_wrap_around(long nowMs, ulong echoed, int ping)
    {
        _f.Clock.Now = DateTimeOffset.UnixEpoch.AddMilliseconds(nowMs);
        var beat = new HeartBeat(null);
        beat.OnGetHeartBeatRsp(506, ProtobufTool.PSerialize(new HeartbeatRsp { timestamp = echoed }));
        Assert.Equal(ping, beat.pingValue);
        Assert.True(beat.shouldResetData);
    }

    [Fact]
    public void A_new_heartbeat_publishes_a_ping_of_0_on_its_first_frame()
    {
        NetworkStateManager.Instance.pingValue = 55;
        NetworkManager.Instance.StartHeartBeat();
        _f.Step();
        NetworkManager.Instance.Update();
        Assert.Equal(0, NetworkStateManager.Instance.pingValue);
    }

    [Fact]
    public void The_fastest_ping_is_the_earliest_of_the_smallest_finished_round_trips()
    {
        var ping = new PingMethod();
        Assert.Null(ping.GetFastestPingInfo());
        ping.AddPing("10.0.0.1", 1);
        ping.AddPing("10.0.0.2", 2);
        ping.AddPing("10.0.0.3", 3);
        Assert.Null(ping.GetFastestPingInfo()); // none finished
        Assert.False(ping.CheckIsAllDone());
        ping.pingList[0].Finish(40);
        ping.pingList[1].Finish(30);
        ping.pingList[2].Finish(30);
        Assert.Same(ping.pingList[1], ping.GetFastestPingInfo());
        Assert.True(ping.CheckIsAllDone());
        ping.TimeoutHandler(0);
        Assert.Null(ping.GetFastestPingInfo());
    }
}
