using BenchmarkDotNet.Attributes;
using KX.Core;

namespace KX.Benchmarks.Resources;

/// <summary>The loader driver's per-frame work with nothing to load and every library empty.</summary>
[MemoryDiagnoser]
public class IdleDriverBenchmarks
{
    private LoaderBench _bench;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new LoaderBench();
        _ = (AnimationClipLab.Instance, AnimatorLab.Instance, AudioClipLab.Instance, FontLab.Instance, MaterialLab.Instance,
            MeshLab.Instance, PrefabLab.Instance, ScriptableObjLab.Instance, ShaderLab.Instance, TextureLab.Instance, UIComplLab.Instance);
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark(Description = "driver update with nothing to do")]
    public void IdleUpdate() => _bench.Driver.OnFrame();
}
