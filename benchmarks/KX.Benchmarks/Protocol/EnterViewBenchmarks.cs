using BenchmarkDotNet.Attributes;
using CusProtobuf;
using KX.Net;
using ProtoBuf.Meta;
using Baseline = KX.Benchmarks.Protocol.Baseline;

namespace KX.Benchmarks.Protocol;

/// <summary>
/// The client's own enter-view message with 50 actors (property sets with fighter and player blocks and both
/// avatars, two buffs each): protobuf-net's stock classes decoding the same bytes (baseline) against the steady
/// state of a pooled decode and its recycle, which allocates nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class EnterViewBenchmarks
{
    private byte[] body;
    private RuntimeTypeModel stock;

    [Params(50)]
    public int Actors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var message = ViewMessages.EnterView(Actors);
        body = ProtobufTool.PSerialize(message);
        stock = RuntimeTypeModel.Create();
        stock.Add(typeof(Baseline.EnterViewRsp), true);
        stock.CompileInPlace();
        var stockMessage = stock.Deserialize<Baseline.EnterViewRsp>(new ReadOnlyMemory<byte>(body));
        if (stockMessage.actors.Count != Actors || !body.AsSpan().SequenceEqual(DecodeBenchmarks.Serialize(stock, stockMessage)))
        {
            throw new InvalidOperationException("the stock classes read the message differently");
        }
        // Fill the pool once: the steady state reuses these objects.
        EnterViewRspDealer.OnRecycle(ProtobufTool.PDeserialize<EnterViewRsp>(body));
    }

    [Benchmark(Baseline = true)]
    public object StockDecode() => stock.Deserialize<Baseline.EnterViewRsp>(new ReadOnlyMemory<byte>(body));

    [Benchmark]
    public int PooledDecodeAndRecycle()
    {
        EnterViewRsp message = ProtobufTool.PDeserialize<EnterViewRsp>(body);
        int count = message.actors.Count;
        EnterViewRspDealer.OnRecycle(message);
        return count;
    }
}
