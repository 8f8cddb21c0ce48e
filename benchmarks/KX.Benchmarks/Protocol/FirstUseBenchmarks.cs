using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KX.Net;
using ProtoBuf;

namespace KX.Benchmarks.Protocol;

/// <summary>
/// First use of message types in a fresh process: a decode (and an encode) of each of the 2000
/// synthetic types, the scale of the full schema, and of the client's own message types. Divide by
/// the type count for the cost per type. The types are picked by reflection beforehand; the calls go
/// through delegates, so no reflection invoke is measured. The bodies are empty, so no member is read: the cost
/// of decoding real bodies is what <see cref="RealBodyFirstUseBenchmarks"/> measures.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FirstUseBenchmarks
{
    private Func<byte[], object>[] _syntheticDecode;
    private Func<byte[], object>[] _syntheticBoth;
    private Func<byte[], object>[] _clientBoth;

    [GlobalSetup]
    public void Setup()
    {
        var synthetic = MessageTypes(typeof(FirstUseBenchmarks).Assembly, "KX.Benchmarks.Protocol.Synthetic");
        _syntheticDecode = Delegates(synthetic.Where((_, i) => i % 2 == 0), nameof(Decode));
        _syntheticBoth = Delegates(synthetic.Where((_, i) => i % 2 == 1), nameof(DecodeAndEncode));
        _clientBoth = Delegates(MessageTypes(typeof(CusProtobuf.ClassLibrary).Assembly, "CusProtobuf"), nameof(DecodeAndEncode));
    }

    /// <summary>1000 synthetic types, decoded once each.</summary>
    [Benchmark]
    public int Decode1000SyntheticTypes() => UseAll(_syntheticDecode);

    /// <summary>The other 1000 synthetic types, decoded and encoded once each.</summary>
    [Benchmark]
    public int DecodeAndEncode1000SyntheticTypes() => UseAll(_syntheticBoth);

    [Benchmark]
    public int DecodeAndEncodeClientTypes() => UseAll(_clientBoth);

    // Each use gave its message (and its encoding): a run over the types that did nothing would count none.
    [GlobalCleanup]
    public void Cleanup()
    {
        Results.Expect("the synthetic types decoded", Decode1000SyntheticTypes(), 1000);
        Results.Expect("the synthetic types decoded and encoded", DecodeAndEncode1000SyntheticTypes(), 1000);
        Results.Expect("the client's types decoded and encoded", DecodeAndEncodeClientTypes(), _clientBoth.Length);
    }

    public static object Decode<T>(byte[] body) where T : class => ProtobufTool.PDeserialize<T>(body);

    public static object DecodeAndEncode<T>(byte[] body) where T : class => ProtobufTool.PSerialize(ProtobufTool.PDeserialize<T>(body));

    private static int UseAll(Func<byte[], object>[] uses)
    {
        var empty = Array.Empty<byte>();
        var used = 0;
        foreach (var use in uses)
        {
            if (use(empty) != null) used++;
        }
        return used;
    }

    private static Type[] MessageTypes(Assembly assembly, string ns) => assembly.GetTypes()
        .Where(t => t.Namespace == ns && t.IsClass && t.GetCustomAttribute<ProtoContractAttribute>() != null)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    private static Func<byte[], object>[] Delegates(IEnumerable<Type> types, string helper)
    {
        var method = typeof(FirstUseBenchmarks).GetMethod(helper);
        return types.Select(t => method.MakeGenericMethod(t).CreateDelegate<Func<byte[], object>>()).ToArray();
    }
}
