/*
 * Measures one burst end to end: setup connects a pipeline to an in-process sandbox server and
 * encodes the numbered messages once, so a run pays only for sending and receiving. Each run sends
 * those bytes through the server's session, then steps the pipeline until the handler has counted
 * them all. The handler and the loop share two counters, which every run resets before it sends.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using KX.Net;
using KX.Sandbox;

namespace KX.Benchmarks.Net;

/// <summary>
/// A burst of 10,000 small messages from the sandbox game server through the socket, the receive queue and the
/// per-frame dispatch (60 a frame outside play) to a native handler, which checks that none is lost or reordered.
/// </summary>
[MemoryDiagnoser]
public class BurstBenchmarks
{
    public const int Count = 10000;

    private GameServer _server;
    private GameSession _session;
    private NetworkPipeline _pipeline;
    private byte[] _burst;
    private int _received;
    private int _outOfOrder;

    [GlobalSetup]
    public void Setup()
    {
        _server = new GameServer { AnswerHeartbeats = false };
        _server.Start();
        _pipeline = new NetworkPipeline();
        bool? connected = null;
        // Null means no answer yet, so the stepping below ends on success and on refusal alike, or
        // after ten seconds.
        _pipeline.Connect(_server.Host, _server.Port, true, r => connected = r);
        KX.Testing.Until.TryStepping(_pipeline.OnProcess, () => connected != null, TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(1));
        if (connected != true) throw new InvalidOperationException("no connection to the sandbox");
        _session = _server.WaitForSession(1, TimeSpan.FromSeconds(10));
        NetworkEventManager.Instance.RegisterEventHandler(1010, OnMessage);
        // Each body starts with its index, low byte first: message 300 carries 44, 1 and reads
        // back as 44 + 256 = 300.
        _burst = ServerFrames.Concat(Enumerable.Range(0, Count).Select(i => ServerFrames.Message(1010, [(byte)i, (byte)(i >> 8), 0, 0])));
    }

    private void OnMessage(int id, byte[] body)
    {
        // The arrival count doubles as the expected index, so one gap also marks the later
        // messages as out of order.
        if ((body[0] | (body[1] << 8)) != (_received & 0xFFFF)) _outOfOrder++;
        _received++;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int BurstThroughSocketQueueAndDispatch()
    {
        _received = 0;
        _outOfOrder = 0;
        _session.SendRaw(_burst);
        var frames = 0;
        while (_received < Count)
        {
            _pipeline.OnProcess();
            // A lost message would keep the count below the target forever; the frame limit turns
            // that into a failure.
            if (++frames > 10_000_000) throw new InvalidOperationException("burst stalled at " + _received);
        }
        if (_received != Count || _outOfOrder != 0) throw new InvalidOperationException(_received + " received, " + _outOfOrder + " out of order");
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetworkEventManager.Instance.RemoveEventHandler(1010, OnMessage);
        _pipeline.Close();
        _server.Dispose();
    }
}
