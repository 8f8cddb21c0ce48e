using BenchmarkDotNet.Attributes;
using KX.Benchmarks.Protocol.Schema;
using KX.Net;
using ProtoBuf.Meta;
using Baseline = KX.Benchmarks.Protocol.Baseline;

namespace KX.Benchmarks.Protocol;

/// <summary>Encoding one view message to a new byte array: stock classes against the generated serializers.</summary>
[MemoryDiagnoser]
public class EncodeBenchmarks
{
    private BenchViewRsp _pooled;
    private Baseline.BenchViewRsp _stockMessage;
    private RuntimeTypeModel _stock;
    private readonly MemoryStream _stream = new MemoryStream();

    [Params(10, 50)]
    public int Actors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _pooled = ViewMessages.Pooled(Actors);
        _stockMessage = ViewMessages.Stock(Actors);
        _stock = RuntimeTypeModel.Create();
        _stock.Add(typeof(Baseline.BenchViewRsp), true);
        _stock.CompileInPlace();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Both wrote the whole message, the same bytes, which read back to its actors.
        var generated = GeneratedEncode();
        Results.Expect("the two encodings", generated.AsSpan().SequenceEqual(StockEncode()));
        Results.Expect("the encoded actors", ProtobufTool.PDeserialize<BenchViewRsp>(generated).actors.Count, Actors);
    }

    [Benchmark(Baseline = true)]
    public byte[] StockEncode()
    {
        _stream.Position = 0;
        _stream.SetLength(0);
        _stock.Serialize(_stream, _stockMessage);
        return _stream.ToArray();
    }

    [Benchmark]
    public byte[] GeneratedEncode() => ProtobufTool.PSerialize(_pooled);
}
