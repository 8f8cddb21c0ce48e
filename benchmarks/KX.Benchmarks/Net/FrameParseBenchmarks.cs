using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using KX.Net;
using KX.Sandbox;

namespace KX.Benchmarks.Net;

/// <summary>
/// Reading server frames from a byte stream as the socket hands them over (64 KiB receives): 4 MiB of frames per
/// operation. Unsplit messages allocate only their delivered bodies; split ones also their joined buffer.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Throughput))]
public class FrameParseBenchmarks
{
    public const int StreamBytes = 4 << 20;

    private sealed class Throughput : ManualConfig
    {
        public Throughput() => AddColumn(new ThroughputColumn(StreamBytes));
    }

    private byte[] _stream;
    private ProtoHandler _handler;
    private long _delivered, _bodies;

    /// <summary>Body bytes per message.</summary>
    [Params(32, 256, 4096, 65531)]
    public int Body { get; set; }

    /// <summary>Parts each message is split into by the server.</summary>
    [Params(1, 4)]
    public int Parts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var body = new byte[Body];
        new Random(1).NextBytes(body);
        var message = ServerFrames.Message(1004, body, Math.Max(1, (Body + Parts - 1) / Parts));
        var frames = new List<byte[]>();
        var size = 0;
        while (size + message.Length <= StreamBytes)
        {
            frames.Add(message);
            size += message.Length;
        }
        var filler = StreamBytes - size - 6; // pad to exactly the stream size with one more frame
        frames.Add(ServerFrames.Frame(1004, 1, 1, new byte[Math.Max(0, filler)]));
        _bodies = (long)(frames.Count - 1) * Body + Math.Max(0, filler);
        _stream = ServerFrames.Concat(frames);
        if (_stream.Length != StreamBytes) throw new InvalidOperationException("stream is " + _stream.Length + " bytes");
        _handler = new ProtoHandler(null, (_, b) => _delivered += b.Length);
    }

    // Every body of the stream was delivered whole.
    [GlobalCleanup]
    public void Cleanup() => Results.Expect("the bodies delivered", Parse(), _bodies);

    [Benchmark]
    public long Parse()
    {
        _delivered = 0;
        for (var at = 0; at < _stream.Length; at += BufferObj.bufferSize)
            _handler.HandleData(_stream, at, Math.Min(_stream.Length, at + BufferObj.bufferSize));
        return _delivered;
    }
}
