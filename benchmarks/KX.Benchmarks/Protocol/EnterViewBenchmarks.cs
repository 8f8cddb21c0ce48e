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
    private byte[] _body;
    private RuntimeTypeModel _stock;

    [Params(50)]
    public int Actors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var message = ViewMessages.EnterView(Actors);
        _body = ProtobufTool.PSerialize(message);
        _stock = RuntimeTypeModel.Create();
        _stock.Add(typeof(Baseline.EnterViewRsp), true);
        _stock.CompileInPlace();
        var stockMessage = _stock.Deserialize<Baseline.EnterViewRsp>(new ReadOnlyMemory<byte>(_body));
        if (stockMessage.actors.Count != Actors || !_body.AsSpan().SequenceEqual(DecodeBenchmarks.Serialize(_stock, stockMessage)))
        {
            throw new InvalidOperationException("the stock classes read the message differently");
        }
        // Fill the pool once: the steady state reuses these objects.
        EnterViewRspDealer.OnRecycle(ProtobufTool.PDeserialize<EnterViewRsp>(_body));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Results.Expect("the stock decode", _body.AsSpan().SequenceEqual(DecodeBenchmarks.Serialize(_stock, StockDecode())));
        Results.Expect("the pooled decode's actors", PooledDecodeAndRecycle(), Actors);
    }

    [Benchmark(Baseline = true)]
    public object StockDecode() => _stock.Deserialize<Baseline.EnterViewRsp>(new ReadOnlyMemory<byte>(_body));

    [Benchmark]
    public int PooledDecodeAndRecycle()
    {
        var message = ProtobufTool.PDeserialize<EnterViewRsp>(_body);
        var count = message.actors.Count;
        EnterViewRspDealer.OnRecycle(message);
        return count;
    }
}
