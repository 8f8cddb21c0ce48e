using BenchmarkDotNet.Attributes;
using KX.Core;
using KX.Lua;

namespace KX.Benchmarks.Lua;

/// <summary>
/// A state's start: ours with the sandboxed standard libraries and the extension libraries, beside NLua's (its
/// standard libraries and its bridge to .NET), each started and closed; and the runtime's start as the root driver
/// has it, with every class of the client's bindings registered, and how many frames the registration takes.
/// </summary>
[MemoryDiagnoser]
public class LuaStartBenchmarks
{
    [Benchmark(Description = "a state's start, ours")]
    public bool StartState()
    {
        using var host = Start(false, out _);
        return host.IsReady;
    }

    [Benchmark(Baseline = true, Description = "a state's start, NLua")]
    public bool StartNLua()
    {
        using var lua = new NLua.Lua();
        return lua.State != null;
    }

    [Benchmark(Description = "the runtime's start with the client's bindings")]
    public int StartWithTheClientsBindings()
    {
        using var host = Start(true, out var frames);
        return frames;
    }

    private static LuaHost Start(bool bindings, out int frames)
    {
        var host = new LuaHost();
        if (bindings) LuaBindings.Register(host);
        var start = host.Start(true, null, null);
        frames = 0;
        while (start.MoveNext()) frames++;
        return host;
    }

    // The started states run code: ours in its sandbox (with its pattern functions and extension libraries), the
    // client's reaching its classes; a start that set up nothing would not.
    [GlobalCleanup]
    public void Cleanup()
    {
        Results.Expect("the state's start", StartState() && StartNLua());
        using (var host = Start(false, out _))
            Results.Expect("the started state", host.DoString("return io == nil and string.find('a=b', '(%w)=(%w)') == 1 and bit.band(6, 3) == 2 and type(pb) == 'table'"), true);
        using (var lua = new NLua.Lua())
            Results.Expect("NLua's started state", lua.DoString("return string.find('a=b', '(%w)=(%w)')")[0], (object)1L);
        Results.Expect("the registration's frames", StartWithTheClientsBindings() > 0);
        using var client = Start(true, out _);
        Results.Expect("the bound classes", client.DoString("return type(StaticModuleFunc) == 'table' and type(ActorManager) == 'table'"), true);
    }
}
