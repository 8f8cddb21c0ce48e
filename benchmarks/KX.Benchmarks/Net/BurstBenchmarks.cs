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

    private GameServer server;
    private GameSession session;
    private NetworkPipeline pipeline;
    private byte[] burst;
    private int received;
    private int outOfOrder;

    [GlobalSetup]
    public void Setup()
    {
        server = new GameServer { AnswerHeartbeats = false };
        server.Start();
        pipeline = new NetworkPipeline();
        bool? connected = null;
        pipeline.Connect(server.Host, server.Port, true, r => connected = r);
        KX.Testing.Until.TryStepping(pipeline.OnProcess, () => connected != null, TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(1));
        if (connected != true) throw new InvalidOperationException("no connection to the sandbox");
        session = server.WaitForSession(1, TimeSpan.FromSeconds(10));
        NetworkEventManager.Instance.RegisterEventHandler(1010, OnMessage);
        burst = ServerFrames.Concat(Enumerable.Range(0, Count).Select(i => ServerFrames.Message(1010, [(byte)i, (byte)(i >> 8), 0, 0])));
    }

    private void OnMessage(int id, byte[] body)
    {
        if ((body[0] | (body[1] << 8)) != (received & 0xFFFF)) outOfOrder++;
        received++;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int BurstThroughSocketQueueAndDispatch()
    {
        received = 0;
        outOfOrder = 0;
        session.SendRaw(burst);
        var frames = 0;
        while (received < Count)
        {
            pipeline.OnProcess();
            if (++frames > 10_000_000) throw new InvalidOperationException("burst stalled at " + received);
        }
        if (received != Count || outOfOrder != 0) throw new InvalidOperationException(received + " received, " + outOfOrder + " out of order");
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetworkEventManager.Instance.RemoveEventHandler(1010, OnMessage);
        pipeline.Close();
        server.Dispose();
    }
}
