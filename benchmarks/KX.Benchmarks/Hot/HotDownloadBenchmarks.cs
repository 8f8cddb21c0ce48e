using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Benchmarks.Hot;

/// <summary>
/// 1,000 hot files of 10 KB fetched from the loopback CDN by the hot-update batch dealer: ten started ahead, the
/// loader driver's low-priority list letting <see cref="Config.lowPriorityCountAtOnce"/> run at once, every body
/// checked against its record and stored in the persistent folder. Frames are stepped back to back, so the figure
/// is the path's own cost and loopback latency; frames per batch are printed at cleanup.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class HotDownloadBenchmarks
{
    private const int Files = 1000;
    private const int FileBytes = 10 * 1024;
    private const string Version = "1.0.1";

    private string _root;
    private KX.Engine.Engine _engine;
    private CdnServer _cdn;
    private ContentTree _tree;
    private long _frames;
    private int _batches;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-hotbench-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(Path.Combine(_root, "client")));
        var shipped = ClientSettings.FindDefaultFile() ?? throw new InvalidOperationException("settings file not found");
        ClientSettings.Current = ClientSettings.Parse(File.ReadAllText(shipped)
            .Replace("\"allowLoopbackHttp\": false", "\"allowLoopbackHttp\": true", StringComparison.Ordinal), out _);
        PathManager.ClearCachedPaths();

        var source = Path.Combine(_root, "source");
        var random = new Random(7);
        for (var i = 0; i < Files; i++)
        {
            var full = Path.Combine(source, "hot", "scene", "tex", "h" + i + ".arcv");
            Directory.CreateDirectory(Path.GetDirectoryName(full));
            var bytes = new byte[FileBytes];
            random.NextBytes(bytes);
            File.WriteAllBytes(full, bytes);
        }
        var cdnRoot = Path.Combine(_root, "cdn");
        _tree = new ContentBuilder().BuildVersion(source, cdnRoot, Version, "000000000003", "1.0.0");
        _cdn = new CdnServer(cdnRoot);
        _cdn.Start();

        PathManager.QZRPHPAdress = _cdn.Url(Config.PlatForm);
        Config.targetVersion = Version;
        LevelManager.Instance.IsCheckingRes = true; // the hot level of the CDN tree
        _ = LoadController.Instance;
        _engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// hot download: " + (_batches == 0 ? 0 : _frames / _batches) + " frames a batch of " + Files +
                          " (lowPriorityCountAtOnce " + Config.lowPriorityCountAtOnce + ")");
        _engine.Shutdown();
        _cdn.Dispose();
        LevelManager.Instance.IsCheckingRes = false;
        PathManager.QZRPHPAdress = null;
        PathManager.ClearCachedPaths();
        ClientSettings.Current = null;
        LoadResPolicy.Destory();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Benchmark(Description = "1,000 hot files of 10 KB from the loopback CDN")]
    public float DownloadThousand()
    {
        // Fresh local lists and records: nothing is found locally, every file is fetched.
        LoadResPolicy.InitAllPairs();
        var queue = new Queue<FileInfoData>();
        foreach (var r in _tree.Hot.Records) queue.Enqueue(new FileInfoData(r.RelatePath, r.MD5, r.FileSize, EResType.Hot));
        var done = false;
        FileInfoData failed = null;
        var dealer = new ResFromServerDealer();
        dealer.StartLoadRes(queue, () => done = true, f => failed = f, false);
        var frames = 0;
        while (!done)
        {
            if (failed != null) throw new InvalidOperationException("download failed: " + failed.RelatePath);
            if (++frames > 2_000_000) throw new TimeoutException("the batch did not finish");
            dealer.Update();
            _engine.Step(1.0 / 30);
            Thread.Yield();
        }
        _frames += frames;
        _batches++;
        return dealer.DownSize;
    }
}
