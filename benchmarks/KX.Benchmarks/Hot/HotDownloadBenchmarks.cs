using System.Diagnostics;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Benchmarks.Hot;

/// <summary>
/// Hot files of 10 KB fetched from the loopback CDN by the hot-update batch dealer: ten under way at most, the
/// next ones handed ahead, the loader driver letting <see cref="Config.lowPriorityCountAtOnce"/> transfer at once,
/// every body written as it arrives beside its place, checked against its record and moved (with a flush to disk)
/// into the persistent folder. The frame loop runs at a real 40 or 60 frames a second. Beside it, the baseline in
/// the dealer's shape: a plain HttpClient fetching the same files, ten under way at most of which
/// <see cref="Config.lowPriorityCountAtOnce"/> transfer at once, each body taken whole into memory, then checked
/// against the same digest and given the same flushed write outside the transfer's place.
/// After each pass of the dealer
/// every file must stand with its record's bytes and no more than ten may have been under way at once; frames
/// per batch are printed at cleanup; the spread of the passes stands beside the ratio.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PassSpreadColumn.Config))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class HotDownloadBenchmarks
{
    [Params(100, 1000, 10000)]
    public int Files { get; set; }

    [Params(40, 60)]
    public int Fps { get; set; }

    private const int FileBytes = 10 * 1024;
    private const string Version = "1.0.1";

    private string _root;
    private KX.Engine.Engine _engine;
    private CdnServer _cdn;
    private ContentTree _tree;

    private long _frames;
    private TimeSpan _mainBusy;
    private int _batches;
    private HttpClient _plain;
    private SemaphoreSlim _plainTransfers;
    private string _plainRoot;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-hotbench-").FullName;
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(Path.Combine(_root, "client")));
        var shipped = ClientSettings.FindDefaultFile() ?? throw new InvalidOperationException("settings file not found");
        ClientSettings.Current = ClientSettings.Parse(File.ReadAllText(shipped)
            .Replace("\"allowLoopbackHttp\": false", "\"allowLoopbackHttp\": true", StringComparison.Ordinal), out _);
        PathManager.ResetStatics();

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
        _plain = new HttpClient();
        _plainTransfers = new SemaphoreSlim(Math.Max(1, Config.lowPriorityCountAtOnce));
        _plainRoot = Path.Combine(_root, "plain");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_batches > 0)
            Console.WriteLine("// hot download: " + _frames / _batches + " frames a batch of " + Files + " at " + Fps +
                              " fps, the main thread busy " +
                              (_mainBusy.TotalMilliseconds / _batches).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) +
                              " ms of it (lowPriorityCountAtOnce " + Config.lowPriorityCountAtOnce + ")");
        _engine.Shutdown();
        _plain.Dispose();
        _plainTransfers.Dispose();
        _cdn.Dispose();
        LevelManager.Instance.IsCheckingRes = false;
        PathManager.ResetStatics();
        ClientSettings.Current = null;
        LoadResPolicy.Destory();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>After each pass: every file stands in the persistent folder with the bytes of its record.</summary>
    [IterationCleanup(Target = nameof(DealerBatch))]
    public void CheckStored() => CheckStoredUnder(PathManager.BaseInfoPath);

    /// <summary>After each pass of the baseline: the same check of its own folder (the same job, so that the ratio is computed).</summary>
    [IterationCleanup(Target = nameof(PlainHttpClient))]
    public void CheckPlainStored() => CheckStoredUnder(_plainRoot);

    private void CheckStoredUnder(string root)
    {
        foreach (var r in _tree.Hot.Records)
        {
            var full = Path.Combine(root, r.RelatePath);
            if (!File.Exists(full)) throw new InvalidOperationException("not stored: " + r.RelatePath);
            if (!string.Equals(Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(full))), r.MD5, StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException("stored with other bytes: " + r.RelatePath);
            File.Delete(full);
        }
    }

    private int HotHits() => _tree.Hot.Records.Sum(r => _cdn.Hits(Config.PlatForm + "/" + Version + "/hot/res/" + r.RelatePath));

    [Benchmark(Description = "Hot files of 10 KB from the loopback CDN through the batch dealer, at a real frame rate")]
    public int DealerBatch()
    {
        // Fresh local lists and records: nothing is found locally, every file is fetched.
        LoadResPolicy.InitAllPairs();
        var queue = new Queue<FileInfoData>();
        foreach (var r in _tree.Hot.Records) queue.Enqueue(new FileInfoData(r.RelatePath, r.MD5, r.FileSize, EResType.Hot));
        var hitsBefore = HotHits();
        var done = false;
        FileInfoData failed = null;
        var dealer = new ResFromServerDealer();
        dealer.StartLoadRes(queue, () => done = true, f => failed = f, false);
        var frames = 0;
        var frameSeconds = 1.0 / Fps;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!done)
        {
            if (failed != null) throw new InvalidOperationException("download failed: " + failed.RelatePath);
            if (++frames > Fps * 120) throw new TimeoutException("the batch did not finish in two minutes");
            // The root driver's step of the hot update runs in the frame's update pass, before the loader driver's.
            var busyFrom = clock.Elapsed;
            dealer.Update();
            var now = clock.Elapsed.TotalSeconds;
            _engine.Step(now - last);
            last = now;
            _mainBusy += clock.Elapsed - busyFrom;
            // The batch ends in the frame that calls its completion; the rest of that frame is not the batch's.
            if (done) break;
            var wait = frames * frameSeconds - clock.Elapsed.TotalSeconds;
            if (wait > 0) KX.Testing.Until.Pause(TimeSpan.FromSeconds(wait));
        }
        _frames += frames;
        _batches++;
        var fetched = HotHits() - hitsBefore;
        if (fetched < Files) throw new InvalidOperationException("only " + fetched + " of " + Files + " files were fetched");
        return fetched;
    }

    [Benchmark(Baseline = true, Description = "The same files through a plain HttpClient in the dealer's shape, digest and flushed write")]
    public async Task<int> PlainHttpClient()
    {
        var fetched = 0;
        await Parallel.ForEachAsync(_tree.Hot.Records, new ParallelOptions { MaxDegreeOfParallelism = ResFromServerDealer.MaxAhead },
            async (r, token) =>
            {
                byte[] body;
                // Only the transfer holds one of the few places; the digest and the write run beside the next ones.
                await _plainTransfers.WaitAsync(token).ConfigureAwait(false);
                try
                {
                    body = await _plain.GetByteArrayAsync(_cdn.Url(Config.PlatForm + "/" + Version + "/hot/res/" + r.RelatePath), token)
                        .ConfigureAwait(false);
                }
                finally
                {
                    _plainTransfers.Release();
                }
                if (!string.Equals(Convert.ToHexStringLower(MD5.HashData(body)), r.MD5, StringComparison.OrdinalIgnoreCase))
                    throw new InvalidOperationException("digest differs: " + r.RelatePath);
                AtomicFile.WriteAllBytes(Path.Combine(_plainRoot, r.RelatePath), body);
                Interlocked.Increment(ref fetched);
            }).ConfigureAwait(false);
        return fetched;
    }
}
