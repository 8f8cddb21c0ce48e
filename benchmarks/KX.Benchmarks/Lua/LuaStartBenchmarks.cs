using BenchmarkDotNet.Attributes;
using KX.Core;
using KX.Lua;

namespace KX.Benchmarks.Lua;

/// <summary>
/// The runtime's start as the root driver has it: a new state with the extension libraries and every class of the
/// client's bindings registered, then closed; and how many frames the registration takes.
/// </summary>
[MemoryDiagnoser]
public class LuaStartBenchmarks
{
    [Benchmark]
    public int StartWithTheClientsBindings()
    {
        using var host = new LuaHost();
        LuaBindings.Register(host);
        var start = host.Start(true, null, null);
        var frames = 0;
        while (start.MoveNext()) frames++;
        return frames;
    }
}
