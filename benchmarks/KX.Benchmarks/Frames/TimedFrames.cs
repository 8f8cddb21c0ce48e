using KX.Engine;

namespace KX.Benchmarks.Frames;

/// <summary>What every timed frame must have drawn, beyond running.</summary>
[Flags]
public enum Drawn
{
    Nothing = 0,
    Scene = 1,
    Ui = 2,
}

/// <summary>
/// Proof that the frames a benchmark timed ran: from <see cref="Start"/> the engine's frame number must move by
/// exactly the frames counted (an engine whose frame returns at once leaves it where it was), and, on a
/// <see cref="ProvingBackend"/>, each of those frames must have ended and drawn what the benchmark asks.
/// </summary>
public sealed class TimedFrames(ProvingBackend backend = null)
{
    private int _from = -1;
    private long _timed, _ended, _scene, _ui;

    /// <summary>Frames counted since <see cref="Start"/>.</summary>
    public long Timed => _timed;

    /// <summary>The timing starts here: frames run before (the set-up's) do not count.</summary>
    public void Start()
    {
        _from = EngineTime.FrameNumber;
        _timed = 0;
        if (backend != null) (_ended, _scene, _ui) = (backend.Ended, backend.WithScene, backend.WithUi);
    }

    /// <summary>Counts one timed frame; called beside each frame the benchmark runs.</summary>
    public void Count() => _timed++;

    /// <summary>
    /// Why not every frame counted since <see cref="Start"/> ran and drew <paramref name="drawn"/>; null when each did.
    /// Read before the engine shuts down.
    /// </summary>
    public string Fault(Drawn drawn = Drawn.Nothing)
    {
        if (_from < 0) return "the timing never started";
        if (_timed == 0) return "no frame was timed";
        var ran = EngineTime.FrameNumber - _from;
        if (ran != _timed) return _timed + " frames timed, " + ran + " ran";
        if (backend == null) return null;
        if (backend.Ended - _ended != _timed) return _timed + " frames timed, " + (backend.Ended - _ended) + " ended";
        if (drawn.HasFlag(Drawn.Scene) && backend.WithScene - _scene != _timed) return _timed + " frames timed, " + (backend.WithScene - _scene) + " drew a scene";
        if (drawn.HasFlag(Drawn.Ui) && backend.WithUi - _ui != _timed) return _timed + " frames timed, " + (backend.WithUi - _ui) + " drew the UI";
        return null;
    }

    /// <summary>Throws, naming <paramref name="what"/>, when <paramref name="fault"/> (the first of the proofs' faults) is not null.</summary>
    public static void ThrowIf(string what, params string[] faults)
    {
        foreach (var fault in faults)
            if (fault != null) throw new InvalidOperationException(what + ": " + fault + "; the figure is not of the frames it names");
    }
}
