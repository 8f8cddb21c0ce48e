using System.Text;
using BenchmarkDotNet.Attributes;
using KX.Core;
using KX.Engine;

namespace KX.Benchmarks.Hot;

/// <summary>
/// What every start does with the persistent folder before the hot update asks for a version: read the persistent
/// list and check that each hot file is there with its listed size. 20,000 files of 2 KB, all intact.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PersistentCheckBenchmarks
{
    private const int Files = 20_000;
    private const int Size = 2 * 1024;
    private string _root;
    private string _list;
    private KX.Engine.Engine _engine;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-check-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        PathManager.ResetStatics();
        LoadResPolicy.InitAllPairs();
        var list = new StringBuilder("1.0.1|1.0.0\n000000000003\n");
        var bytes = new byte[Size];
        for (var i = 0; i < Files; i++)
        {
            Random.Shared.NextBytes(bytes);
            var path = "ui/tex/" + (i % 100) + "/hot_" + i + ".arcv";
            var full = Path.Combine(PathManager.BaseInfoPath, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full));
            File.WriteAllBytes(full, bytes);
            list.Append(path).Append(' ').Append(Md5.GetBytesMd5(bytes)).Append(' ').Append("2\n");
        }
        _list = list.ToString();
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, _list);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The list read into fresh pairs holds every file; the check finds them all, and misses one that is gone or cut short.
        LoadResPolicy.InitAllPairs();
        ReadList();
        Results.Expect("the files of the persistent list", LoadResPolicy.FindPairByType(EPairType.Persistent).GetHotInfoDic().Count, Files);
        Results.Expect("the files missing", Check(), 0);
        var gone = Path.Combine(PathManager.BaseInfoPath, "ui/tex/7/hot_7.arcv");
        var cut = Path.Combine(PathManager.BaseInfoPath, "ui/tex/8/hot_8.arcv");
        File.Delete(gone);
        File.WriteAllBytes(cut, []);
        Results.Expect("the files missing or cut short", Check(), 2);
        LoadResPolicy.Destory();
        _engine.Shutdown();
        Directory.Delete(_root, true);
    }

    [Benchmark(Description = "read the persistent list of 20,000 files")]
    public void ReadList()
    {
        LoadResPolicy.InitAllPairs();
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, _list);
    }

    [Benchmark(Description = "check 20,000 persistent hot files are there with their size")]
    public int Check() => LoadResPolicy.CheckPersistentRes().Count;
}
