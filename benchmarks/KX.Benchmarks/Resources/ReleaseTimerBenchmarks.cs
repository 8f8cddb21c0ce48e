using BenchmarkDotNet.Attributes;
using KX.Benchmarks.Frames;
using KX.Core;

namespace KX.Benchmarks.Resources;

/// <summary>
/// The per-frame cost of the libraries with 10,000 archives held (their release timers are checked by a clearing
/// pass every 30 s of game time), the cost of one such pass, and the driver's frame with nothing to do.
/// </summary>
[MemoryDiagnoser]
public class ReleaseTimerBenchmarks
{
    private const int Held = 10000;
    private LoaderBench _bench;
    private readonly TimedFrames _frames = new();

    [GlobalSetup]
    public void Setup()
    {
        _bench = new LoaderBench();
        var delivered = 0;
        for (var i = 0; i < Held; i++)
        {
            _bench.WriteTextureArchive(LoaderBench.TexturePath(i));
            TextureLab.Instance.RequestRes(LoaderBench.TexturePath(i), (_, _) => delivered++, false, null);
        }
        _bench.StepUntil(() => delivered == Held);
        // Every library exists, as in the running client.
        _ = (AnimationClipLab.Instance, AnimatorLab.Instance, AudioClipLab.Instance, FontLab.Instance, MaterialLab.Instance,
            MeshLab.Instance, PrefabLab.Instance, ScriptableObjLab.Instance, ShaderLab.Instance, UIComplLab.Instance);
        _bench.Engine.Step();
        _frames.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var frames = _frames.Timed == 0 ? null : _frames.Fault();
        _bench.Dispose();
        TimedFrames.ThrowIf("the held archives' frames", frames);
    }

    [Benchmark(Description = "driver frame, 10,000 archives held, game time moving (a pass each 30 s)")]
    public void FrameWithHeldArchives()
    {
        _bench.Engine.Step(1.0 / 30);
        _frames.Count();
    }

    [Benchmark(Description = "one clearing pass over 10,000 held archives")]
    public void ClearingPass() => TextureLab.Instance.ClearUnuseRes(false);

    [Benchmark(Description = "driver update, nothing queued, 10,000 held")]
    public void DriverUpdateHeld() => _bench.Driver.OnFrame();
}
