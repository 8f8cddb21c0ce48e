using System.Diagnostics;

namespace KX.Benchmarks.App;

/// <summary>
/// Steps an engine by the real time since its last step, so that the client's time-outs (the heartbeat's above all)
/// see the same clock as the peers that answer them. Back-to-back fixed steps would let a heartbeat time out within
/// a millisecond of real time, and the figure would then be that of a client that has lost its connection.
/// </summary>
public sealed class RealClockStep
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _last;

    /// <summary>From now on: the set-up's own time is not the first frame's.</summary>
    public void Restart() => _last = _watch.ElapsedTicks;

    public void Step(KX.Engine.Engine engine)
    {
        var now = _watch.ElapsedTicks;
        var seconds = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        engine.Step(seconds);
    }
}
