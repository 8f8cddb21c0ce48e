using BenchmarkDotNet.Attributes;
using KX.Core;
using KX.Engine;

namespace KX.Benchmarks.Hot;

/// <summary>
/// The check after every hot update that each persistent hot file is there and matches its record (size and
/// digest): 1,000 files of 50 KB, all intact, so every file is read and hashed.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PersistentCheckBenchmarks
{
    private const int Files = 1000;
    private const int Size = 50 * 1024;
    private string _root;
    private KX.Engine.Engine _engine;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-check-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        PathManager.ClearCachedPaths();
        LoadResPolicy.InitAllPairs();
        var persistent = LoadResPolicy.FindPairByType(EPairType.Persistent);
        var bytes = new byte[Size];
        for (var i = 0; i < Files; i++)
        {
            Random.Shared.NextBytes(bytes);
            var path = "ui/tex/hot_" + i + ".arcv";
            var full = Path.Combine(PathManager.BaseInfoPath, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full));
            File.WriteAllBytes(full, bytes);
            persistent.AddHot(new FileInfoData(path, Md5.GetBytesMd5(bytes), Size / 1024f, EResType.Hot));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LoadResPolicy.Destory();
        _engine.Shutdown();
        Directory.Delete(_root, true);
    }

    [Benchmark(Description = "check 1,000 persistent hot files of 50 KB")]
    public int Check() => LoadResPolicy.CheckPersistentRes().Count;
}
