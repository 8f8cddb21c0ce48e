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
        using var host = Start(out var frames);
        return frames;
    }

    private static LuaHost Start(out int frames)
    {
        var host = new LuaHost();
        LuaBindings.Register(host);
        var start = host.Start(true, null, null);
        frames = 0;
        while (start.MoveNext()) frames++;
        return host;
    }

    // The started state reaches the client's classes: a start that registered nothing would not.
    [GlobalCleanup]
    public void Cleanup()
    {
        Results.Expect("the registration's frames", StartWithTheClientsBindings() > 0);
        using var host = Start(out _);
        Results.Expect("the bound classes", host.DoString("return type(StaticModuleFunc) == 'table' and type(ActorManager) == 'table'"), true);
    }
}
