/*
 * Drives HeartBeat and PingMethod directly, with time supplied by ClientFixture instead of a
 * server. Stepping the fixture moves the time that HeartBeat.OnProcess sees, while setting its
 * clock fixes the moment at which an answer is measured. One test goes through NetworkManager
 * instead, to see the ping value reach NetworkStateManager.
 */
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Net;

namespace KX.Client.Tests.Net;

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
        // lastUpdateTime stands in for a send: it moves when a request goes out and stays put on a
        // time-out.
        var lastSend = beat.lastUpdateTime;
        Frame(3.0);
        Frame(3.0);
        Assert.Equal(0, timeouts); // 9.0 s is not more than 9
        Frame(0.5);
        Assert.Equal(0, timeouts); // not due: 0.5 s since the last send
        // The wait is now 12.1 s and the last send 3.1 s old. A time-out needs both a due send and
        // more than 9 s; as lastUpdateTime then stays, the next two frames are due again and
        // report too.
        Frame(2.6);
        Assert.Equal(1, timeouts);
        var stuck = beat.lastUpdateTime;
        Frame(0.1);
        Frame(0.1);
        Assert.Equal(3, timeouts);
        Assert.Equal(stuck, beat.lastUpdateTime);
        Assert.True(stuck > lastSend);
        beat.Stop();
    }

    /// <summary>
    /// The first row straddles 2^31, where a signed reading would turn negative. In the second, the
    /// low 32 bits of now are 500 and the echo is 500 below 2^32, so the difference wraps to 1000.
    /// </summary>
    [Theory]
    [InlineData(2147484000L, 2147483000UL, 1000)]
    [InlineData(4294967296L + 500, 4294967296UL - 500, 1000)]
    [InlineData(1000L, 1000UL, 0)]
    public void The_round_trip_is_taken_in_the_low_32_bits_with_wrap_around(long nowMs, ulong echoed, int ping)
    {
        _f.Clock.Now = DateTimeOffset.UnixEpoch.AddMilliseconds(nowMs);
        var beat = new HeartBeat(null);
        beat.OnGetHeartBeatRsp(new HeartbeatRsp { timestamp = echoed });
        Assert.Equal(ping, beat.pingValue);
        Assert.True(beat.shouldResetData);
    }

    [Fact]
    public void A_new_heartbeat_publishes_a_ping_of_0_on_its_first_frame()
    {
        // A leftover value other than 0 tells a published 0 apart from nothing published.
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
        // Entries 1 and 2 tie at 30, and the one added first wins.
        Assert.Same(ping.pingList[1], ping.GetFastestPingInfo());
        Assert.True(ping.CheckIsAllDone());
        ping.TimeoutHandler(0);
        Assert.Null(ping.GetFastestPingInfo());
    }
}
