using KX.Client.Tests.Hud;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;
using KX.Testing;
using KX.UI;

namespace KX.Client.Tests.Road;

/// <summary>
/// Signed in on the main road and standing in the town, the client's frame makes no garbage once warm: the
/// heartbeat's request and answer, the idle NPC's motions, the main icons' count-down, the target ring and the
/// automatic fight that standing idle switches on included.
/// </summary>
public sealed class SteadyFrameRoadTests : IDisposable
{
    private const double FrameTime = 1.0 / 60;

    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private long _spent;

    private void Step(double seconds)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _r.Hot.Client.Step(seconds);
        _spent += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // One frame. A heartbeat sent in it is answered before game time moves on (frames of no length carry the answer
    // in): stepped faster than real time, the clock would otherwise pass the answer's time-out while it is on its way.
    private void Frame()
    {
        Step(FrameTime);
        if (NetworkManager.Instance.HeartBeat is not { waitTime: > 0 } beat) return;
        Until.Stepping(() => Step(0), () => beat.waitTime == 0, TimeSpan.FromSeconds(20),
            () => "no heartbeat answer; connected " + NetworkManager.Instance.IsConnect + "; " + string.Join(" | ", _r.Faults().TakeLast(5)));
    }

    [Fact]
    public void The_frame_in_the_town_allocates_nothing_once_warm()
    {
        // The world's own actors and scripted pushes would bring messages, each decoded into new objects: the frame
        // alone is measured, with the sample's NPC and the main icons.
        _r.World.Locked(() => _r.World.Actors.Clear());
        _r.World.Group<WorldSyncAnswers>().PlayPushes.Clear();
        _r.StartToTheRolePanel();
        _r.Press("role_view", "role_0");
        _r.Press("role_view", "select_btn");
        _r.Until(() => RoadClient.Running(1000) && ActorManager.Instance.Player is { IsEntityCreated: true }, "the start in the town");
        Assert.NotEmpty(ActorManager.Instance.GetActorsByType(EActorType.Npc));
        // The sample's count-down of two hours, on the server's clock that the icon reads (the script takes the
        // device's, which this fixture's clock puts years away from the sandbox's).
        MainIconManager.Instance.SetFuncTime(104, [0, TimeManager.Instance.NowTime / 1000 + 2 * 3600 + 5 * 60]);
        var countDown = (TextView)SampleMainIcons.Parts(104)[2];

        // Warm past the first minute: the loaders let go of what nothing used since the start at 60 s.
        var warmUntil = EngineTime.GameTime + 65;
        while (EngineTime.GameTime < warmUntil) Frame();

        Assert.True(SkillsOnPlayerManager.IsAIActive(), "automatic fight did not switch itself on while the player stood");
        var beat = NetworkManager.Instance.HeartBeat;
        var sentBefore = beat.lastUpdateTime;
        var shownBefore = countDown.GetTextContent();
        _spent = 0;
        var spent = new List<(int Frame, long Bytes)>();
        for (var i = 0; i < 600; i++)
        {
            var before = _spent;
            Frame();
            if (_spent > before) spent.Add((i, _spent - before));
        }

        // Ten seconds of frames on one connection, its heartbeats sent and answered.
        Assert.True(NetworkManager.Instance.IsConnect && NetworkManager.Instance.HeartBeat == beat, "the connection did not hold");
        Assert.True(beat.lastUpdateTime >= sentBefore + 2 * HeartBeat.interval, "no heartbeats were sent");
        Assert.Matches(@"^02:0\d:\d\d$", countDown.GetTextContent());
        Assert.NotEqual(shownBefore, countDown.GetTextContent());
        Assert.True(_spent == 0, _spent + " bytes in 600 frames: " + string.Join(", ", spent.Take(10).Select(f => f.Bytes + " B in frame " + f.Frame)));
        Assert.Empty(_r.Faults());
    }
}
