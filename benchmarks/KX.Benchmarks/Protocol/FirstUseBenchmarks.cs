using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KX.Net;
using ProtoBuf;

namespace KX.Benchmarks.Protocol;

/// <summary>
/// First use of message types in a fresh process: one decode and one encode of each of the 2000
/// synthetic types (the scale of the full schema), and of the client's own message types. Divide by
/// the type count for the cost per type; reflection that picks the types is included.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FirstUseBenchmarks
{
    private static readonly MethodInfo Decode = typeof(ProtobufTool).GetMethod(nameof(ProtobufTool.PDeserialize));
    private static readonly MethodInfo Encode = typeof(ProtobufTool).GetMethod(nameof(ProtobufTool.PSerialize));

    [Benchmark]
    public int AllSyntheticTypes() => UseAll(typeof(FirstUseBenchmarks).Assembly, "KX.Benchmarks.Protocol.Synthetic");

    [Benchmark]
    public int AllClientTypes() => UseAll(typeof(CusProtobuf.ClassLibrary).Assembly, "CusProtobuf");

    private static int UseAll(Assembly assembly, string ns)
    {
        int count = 0;
        object[] empty = { Array.Empty<byte>() };
        foreach (Type type in assembly.GetTypes())
        {
            if (type.Namespace != ns || !type.IsClass || type.GetCustomAttribute<ProtoContractAttribute>() == null)
            {
                continue;
            }
            object message = Decode.MakeGenericMethod(type).Invoke(null, empty);
            Encode.MakeGenericMethod(type).Invoke(null, new[] { message });
            count++;
        }
        return count;
    }
}
