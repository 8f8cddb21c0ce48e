using BenchmarkDotNet.Attributes;
using KX.Core;

namespace KX.Benchmarks.Resources;

/// <summary>
/// 1,000 material archives, each depending on one of 50 texture archives and a shared shader archive, requested
/// through the material library, loaded under the loading limit (240 a frame), then released and cleared.
/// </summary>
[MemoryDiagnoser]
public class ArchiveLoadBenchmarks
{
    private const int Materials = 1000;
    private const int Textures = 50;
    private LoaderBench _bench;
    private int _delivered;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new LoaderBench();
        _bench.WriteTextureArchive(LoaderBench.Shader);
        for (var i = 0; i < Textures; i++) _bench.WriteTextureArchive(LoaderBench.TexturePath(i));
        for (var i = 0; i < Materials; i++) _bench.WriteMaterialArchive(LoaderBench.MaterialPath(i));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Every material came with its dependencies, and the clear let all of them go.
        Results.Expect("the materials delivered", LoadThousandWithDependencies(), Materials);
        Results.Expect("the materials kept after the clear", MaterialLab.Instance.resLoaderDict.Count, 0);
        _bench.Dispose();
    }

    [Benchmark(Description = "load and release 1,000 archives with dependencies")]
    public int LoadThousandWithDependencies()
    {
        _delivered = 0;
        for (var i = 0; i < Materials; i++)
        {
            var dep = new DependenceInfo();
            dep.SetMaterialInfo(new MatAndDependRes
            {
                name = "bench_" + i,
                shaderArray = [LoaderBench.Shader],
                textureArray = [LoaderBench.TexturePath(i % Textures)],
            });
            MaterialLab.Instance.RequestRes(LoaderBench.MaterialPath(i), (_, o) => { if (o != null) _delivered++; }, false, dep);
        }
        _bench.StepUntil(() => _delivered == Materials);
        for (var i = 0; i < Materials; i++) MaterialLab.Instance.RemoveResRef(LoaderBench.MaterialPath(i));
        MaterialLab.Instance.ClearUnuseRes(true);
        return _delivered;
    }
}
