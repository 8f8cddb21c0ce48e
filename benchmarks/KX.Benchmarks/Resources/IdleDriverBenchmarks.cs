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

    // The idle step is the one that serves requests: an archive asked for arrives through it alone.
    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.WriteTextureArchive(LoaderBench.Shader);
        object delivered = null;
        ShaderLab.Instance.RequestRes(LoaderBench.Shader, (_, o) => delivered = o, false, null);
        Results.Expect("the archive asked for through the idle step",
            KX.Testing.Until.Run(IdleUpdate, () => delivered != null, limit: TimeSpan.FromSeconds(10), pause: TimeSpan.FromMilliseconds(1)) >= 0);
        _bench.Dispose();
    }

    [Benchmark(Description = "driver update with nothing to do")]
    public void IdleUpdate() => _bench.Driver.OnFrame();
}
