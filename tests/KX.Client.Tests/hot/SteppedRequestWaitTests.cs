using System.Diagnostics;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Hot;

/// <summary>
/// A stepped wait on a loopback request whose time-out runs on the engine clock: the stepped clock must not run
/// ahead of real time, or a busy machine turns a slow answer into a time-out.
/// </summary>
public sealed class SteppedRequestWaitTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-stepped-wait-").FullName;
    private readonly CdnServer _cdn;
    private readonly Engine.Engine _engine;

    public SteppedRequestWaitTests()
    {
        File.WriteAllText(Path.Combine(_root, "slow.txt"), "slow");
        _cdn = new CdnServer(_root);
        _cdn.Start();
        _engine = Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(Path.Combine(_root, "client")));
    }

    public void Dispose()
    {
        _cdn.Dispose();
        _engine.Shutdown();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void A_request_answered_within_its_real_time_out_is_not_timed_out_by_fast_frames_and_one_never_answered_still_is()
    {
        // The answer comes 150 ms late: far more than fifteen unpaced frames of 1/30 s take, well within the 0.5 s.
        _cdn.HangNext("slow.txt");
        var slow = WebRequest.Get(_cdn.Url("slow.txt"), 0.5f);
        var release = Task.Delay(150).ContinueWith(_ => _cdn.ReleaseHangs(), TaskScheduler.Default);
        Until.Stepping(() => _engine.Step(), () => slow.IsFinished);
        Assert.True(Until.Holds(() => release.IsCompleted));
        Assert.Null(slow.Error);
        Assert.Equal("slow", slow.Text);

        _cdn.HangNext("slow.txt");
        var lost = WebRequest.Get(_cdn.Url("slow.txt"), 0.3f);
        var watch = Stopwatch.StartNew();
        Until.Stepping(() => _engine.Step(), () => lost.IsFinished);
        Assert.Equal("Request timeout", lost.Error);
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(0.25), "timed out after " + watch.Elapsed);
        _cdn.ReleaseHangs(abort: true);
    }

    [Fact]
    public void A_request_stepped_by_exactly_its_time_out_times_out_in_that_frame_whatever_the_clock_read()
    {
        // A clock reading from which stepping the time-out and taking the start back rounds below the time-out.
        const float timeout = 0.5f;
        Until.Frames(() => _engine.Step(), () => _engine.Now + timeout - _engine.Now < timeout, 1000);
        _cdn.HangNext("slow.txt");
        var lost = WebRequest.Get(_cdn.Url("slow.txt"), timeout);
        _engine.Step(timeout);
        Assert.True(Until.Holds(() => lost.IsFinished), "not timed out in the frame that reached its time-out");
        Assert.Equal("Request timeout", lost.Error);
        _cdn.ReleaseHangs(abort: true);
    }
}
