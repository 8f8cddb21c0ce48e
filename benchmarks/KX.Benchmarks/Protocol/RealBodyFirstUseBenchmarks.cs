using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KX.Net;
using ProtoBuf;

namespace KX.Benchmarks.Protocol;

/// <summary>
/// First decode of 20 client message types in a fresh process, each from a real body: every member of the
/// message and of its nested records (two levels deep) set, lists with two elements. The bodies are written by
/// <see cref="RawBody"/> from the members' attributes alone, so nothing of the decode path has run before the
/// measured call. Divide by 20 for the cost per type.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class RealBodyFirstUseBenchmarks
{
    private const int Types = 20;
    private Func<byte[], object>[] decode;
    private byte[][] bodies;

    [GlobalSetup]
    public void Setup()
    {
        Type[] picked = typeof(CusProtobuf.ClassLibrary).Assembly.GetTypes()
            .Where(t => t.Namespace == "CusProtobuf" && t.IsClass && t.GetCustomAttribute<ProtoContractAttribute>() != null)
            .Select(t => (Type: t, Body: RawBody.Of(t, 2)))
            .Where(p => p.Body.Length >= 16)
            .OrderByDescending(p => p.Body.Length).ThenBy(p => p.Type.Name, StringComparer.Ordinal)
            .Take(Types)
            .Select(p => p.Type)
            .ToArray();
        MethodInfo helper = typeof(RealBodyFirstUseBenchmarks).GetMethod(nameof(Decode));
        decode = picked.Select(t => helper.MakeGenericMethod(t).CreateDelegate<Func<byte[], object>>()).ToArray();
        bodies = picked.Select(t => RawBody.Of(t, 2)).ToArray();
    }

    /// <summary>One decode of each of the 20 types.</summary>
    [Benchmark]
    public int Decode20TypesWithRealBodies()
    {
        int members = 0;
        for (int i = 0; i < decode.Length; i++)
        {
            members += decode[i](bodies[i]) != null ? 1 : 0;
        }
        return members;
    }

    /// <summary>The first of them alone: what the first message of all costs; the rest over 19 is the cost per new type.</summary>
    [Benchmark]
    public int DecodeTheFirstTypeOnly() => decode[0](bodies[0]) != null ? 1 : 0;

    public static object Decode<T>(byte[] body) where T : class => ProtobufTool.PDeserialize<T>(body);
}
