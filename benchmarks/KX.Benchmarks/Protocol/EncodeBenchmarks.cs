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
    private BenchViewRsp pooled;
    private Baseline.BenchViewRsp stockMessage;
    private RuntimeTypeModel stock;
    private readonly MemoryStream stream = new MemoryStream();

    [Params(10, 50)]
    public int Actors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        pooled = ViewMessages.Pooled(Actors);
        stockMessage = ViewMessages.Stock(Actors);
        stock = RuntimeTypeModel.Create();
        stock.Add(typeof(Baseline.BenchViewRsp), true);
        stock.CompileInPlace();
    }

    [Benchmark(Baseline = true)]
    public byte[] StockEncode()
    {
        stream.Position = 0;
        stream.SetLength(0);
        stock.Serialize(stream, stockMessage);
        return stream.ToArray();
    }

    [Benchmark]
    public byte[] GeneratedEncode() => ProtobufTool.PSerialize(pooled);
}
