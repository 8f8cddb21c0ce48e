using System.Diagnostics;
using KX.Engine;

namespace KX.Testing;

/// <summary>
/// Waits on a condition within a time or frame limit. The one place in the tests that pauses: loopback I/O and
/// thread-pool work complete on other threads while the test thread polls here.
/// </summary>
public static class Until
{
    /// <summary>The limit when a test gives none: long enough for a busy machine, short enough to fail clearly.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan DefaultPause = TimeSpan.FromMilliseconds(2);

    /// <summary>
    /// Runs <paramref name="step"/> (one frame; null for none) until <paramref name="done"/> holds, at most
    /// <paramref name="maxFrames"/> frames and within <paramref name="limit"/>, pausing <paramref name="pause"/>
    /// between frames for the work of other threads (zero: none). With pauses, a headless engine's frames keep web
    /// requests' time-outs to real time (<see cref="HeadlessBackend.KeepsRequestsToRealTime"/>), as in the program,
    /// so that a busy machine does not turn a slow loopback answer into a time-out; without, frames run unpaced.
    /// The frames it ran, or -1 when a limit came first.
    /// </summary>
    public static int Run(Action step, Func<bool> done, int maxFrames = int.MaxValue, TimeSpan? limit = null,
        TimeSpan? pause = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        var watch = Stopwatch.StartNew();
        var max = limit ?? DefaultLimit;
        var rest = pause ?? DefaultPause;
        var backend = step != null && rest > TimeSpan.Zero ? Engine.Engine.Current?.Backend as HeadlessBackend : null;
        var kept = backend?.KeepsRequestsToRealTime ?? false;
        if (backend != null) backend.KeepsRequestsToRealTime = true;
        try
        {
            for (var frames = 0; ; frames++)
            {
                if (done()) return frames;
                if (frames >= maxFrames || watch.Elapsed > max) return -1;
                step?.Invoke();
                if (rest > TimeSpan.Zero && !done()) Thread.Sleep(rest);
            }
        }
        finally
        {
            if (backend != null) backend.KeepsRequestsToRealTime = kept;
        }
    }

    /// <summary>Frames until <paramref name="done"/> holds; false when <paramref name="limit"/> passes first.</summary>
    public static bool TryStepping(Action step, Func<bool> done, TimeSpan? limit = null, TimeSpan? pause = null) =>
        Run(step, done, limit: limit, pause: pause) >= 0;

    /// <summary>Frames until <paramref name="done"/> holds; throws with <paramref name="describe"/>'s text on time-out.</summary>
    public static void Stepping(Action step, Func<bool> done, TimeSpan? limit = null, Func<string> describe = null)
    {
        if (!TryStepping(step, done, limit)) throw new TimeoutException(Message(describe));
    }

    /// <summary>At most <paramref name="maxFrames"/> frames, with no pauses, until <paramref name="done"/> holds; throws otherwise.</summary>
    public static void Frames(Action step, Func<bool> done, int maxFrames, Func<string> describe = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (Run(step, done, maxFrames, TimeSpan.MaxValue, TimeSpan.Zero) < 0)
            throw new TimeoutException(Message(describe) + $" (within {maxFrames} frames)");
    }

    /// <summary>Pauses the caller: the pacing of a loop that runs frames to real time, as a window's frame rate does.</summary>
    public static void Pause(TimeSpan wait)
    {
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }

    /// <summary>Whether <paramref name="done"/> comes to hold within <paramref name="limit"/>, running no frames.</summary>
    public static bool Holds(Func<bool> done, TimeSpan? limit = null) =>
        Run(null, done, limit: limit, pause: TimeSpan.FromMilliseconds(1)) >= 0;

    private static string Message(Func<string> describe)
    {
        var detail = describe?.Invoke();
        return string.IsNullOrEmpty(detail) ? "condition not met in time" : "condition not met in time:\n" + detail;
    }
}
