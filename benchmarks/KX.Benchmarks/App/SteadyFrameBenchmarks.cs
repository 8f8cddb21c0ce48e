using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using KX.Benchmarks.Frames;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;

namespace KX.Benchmarks.App;

/// <summary>
/// One frame of the whole client once it has started and holds its connection to the sandbox game server: the
/// managers' per-frame work, the reconnect policy's watch over the connection, the heartbeat, the loading view
/// hidden. Heartbeat answers are the only message bodies. The run fails unless every timed frame ran and ended on
/// one live connection whose heartbeats were answered.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SteadyFrameBenchmarks
{
    private const double FrameTime = 1.0 / 60;
    private string _root;
    private KX.Engine.Engine _engine;
    private GameServer _server;
    private readonly RealClockStep _clock = new();
    private readonly ProvingBackend _backend = new();
    private TimedFrames _frames;
    private HeldConnection _connection;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kx-bench-frame-").FullName;
        _engine = KX.Engine.Engine.Start(_backend, EngineOptions.UnderRoot(_root));
        PathManager.ResetStatics();
        new EngineObject("Main").Attach<MainEnter>();
        Until(() => MainUpdate.Instance.isGameInited, "the managers did not start");
        Config.maxGCTime = 0; // the timed collection is a policy of minutes, not part of a frame
        _server = new GameServer();
        _server.Start();
        bool? connected = null;
        NetworkManager.Instance.Connect(_server.Host, _server.Port, true, r => connected = r);
        Until(() => connected != null, "no answer to the connection");
        if (connected != true) throw new InvalidOperationException("no connection to the sandbox");
        MainUpdate.Instance.HideLoadingTip();
        MainUpdate.Instance.HideLoading();
        // Let the start-up requests end and the first heartbeats go round.
        KX.Testing.Until.Run(() => _engine.Step(FrameTime), static () => false, limit: TimeSpan.FromSeconds(3),
            pause: TimeSpan.FromMilliseconds(1));
        _clock.Restart();
        _frames = new TimedFrames(_backend);
        _connection = new HeldConnection(_server);
        _frames.Start();
        _connection.Start();
    }

    private void Until(Func<bool> done, string failure)
    {
        if (!KX.Testing.Until.TryStepping(() => _engine.Step(FrameTime), done, TimeSpan.FromSeconds(15), TimeSpan.FromMilliseconds(1)))
            throw new InvalidOperationException(failure);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var frames = _frames.Fault();
        var connection = _connection.Fault();
        NetworkManager.Instance.Disconnect();
        _engine.Shutdown();
        _server.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
        TimedFrames.ThrowIf("the steady frames", frames, connection);
    }

    [Benchmark(Description = "a steady frame, connected to the game server")]
    public void Frame()
    {
        _clock.Step(_engine);
        _frames.Count();
    }
}
