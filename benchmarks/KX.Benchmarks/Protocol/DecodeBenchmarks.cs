using BenchmarkDotNet.Attributes;
using KX.Benchmarks.Protocol.Schema;
using KX.Net;
using ProtoBuf.Meta;
using Baseline = KX.Benchmarks.Protocol.Baseline;

namespace KX.Benchmarks.Protocol;

/// <summary>
/// Decoding one view message: protobuf-net's stock classes (baseline), the generated serializers on
/// new objects, and the steady state of decode plus recycle, which should allocate nothing.
/// Ten actors carry fifty nested records.
/// </summary>
[MemoryDiagnoser]
public class DecodeBenchmarks
{
    private byte[] _body;
    private RuntimeTypeModel _stock;

    [Params(10, 50)]
    public int Actors { get; set; }

    /// <summary>With a title text per actor: each decoded text is a new string, the only allocation left.</summary>
    [Params(false, true)]
    public bool Texts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _body = ProtobufTool.PSerialize(ViewMessages.Pooled(Actors, Texts));
        _stock = RuntimeTypeModel.Create();
        _stock.Add(typeof(Baseline.BenchViewRsp), true);
        _stock.CompileInPlace();
        if (!_body.AsSpan().SequenceEqual(Serialize(_stock, ViewMessages.Stock(Actors, Texts))))
        {
            throw new InvalidOperationException("the two encodings differ");
        }
        // Fill the pool once: the steady state reuses these objects.
        BenchViewRspDealer.OnRecycle(ProtobufTool.PDeserialize<BenchViewRsp>(_body));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each decode read the whole message: written again, it gives the same bytes.
        Results.Expect("the stock decode", _body.AsSpan().SequenceEqual(Serialize(_stock, StockDecode())));
        Results.Expect("the generated decode", _body.AsSpan().SequenceEqual(ProtobufTool.PSerialize((BenchViewRsp)GeneratedDecode())));
        Results.Expect("the pooled decode's actors", PooledDecodeAndRecycle(), Actors);
    }

    [Benchmark(Baseline = true)]
    public object StockDecode() => _stock.Deserialize<Baseline.BenchViewRsp>(new ReadOnlyMemory<byte>(_body));

    [Benchmark]
    public object GeneratedDecode() => ProtobufTool.PDeserialize<BenchViewRsp>(_body);

    [Benchmark]
    public int PooledDecodeAndRecycle()
    {
        var message = ProtobufTool.PDeserialize<BenchViewRsp>(_body);
        var count = message.actors.Count;
        BenchViewRspDealer.OnRecycle(message);
        return count;
    }

    internal static byte[] Serialize(TypeModel model, object message)
    {
        using var stream = new MemoryStream();
        model.Serialize(stream, message);
        return stream.ToArray();
    }
}
