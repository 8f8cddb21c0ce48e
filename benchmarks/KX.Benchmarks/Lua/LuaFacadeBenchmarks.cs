/*
 * Measures a script loop that sums StaticModuleFunc.GetPkgVersionCode through the bindings
 * LuaBindings registers, and checks at cleanup that the sum equals 1000 times the value C# gets
 * directly.
 */
using BenchmarkDotNet.Attributes;
using KX.Core;
using KX.Lua;

namespace KX.Benchmarks.Lua;

/// <summary>A script calling a facade operation through the client's own bindings (per call, loop included).</summary>
[MemoryDiagnoser]
public class LuaFacadeBenchmarks
{
    private const int Calls = 1000;

    private LuaHost _host;
    private Func<int, double> _callFacade;

    [GlobalSetup]
    public void Setup()
    {
        _host = new LuaHost();
        LuaBindings.Register(_host);
        var start = _host.Start(true, null, null);
        // Start hands back an enumerator, stepped to its end before the script is loaded.
        while (start.MoveNext()) { }
        _host.DoString("""
            function callFacade(n)
              local get, s = StaticModuleFunc.GetPkgVersionCode, 0
              for i = 1, n do s = s + get() end
              return s
            end
            """);
        _callFacade = _host.GetFunction("callFacade").ToDelegate<Func<int, double>>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Called while the host is alive; the comparison follows Dispose, so a mismatch still
        // releases the host.
        var sum = LuaToFacadeMethod();
        _host.Dispose();
        Results.Expect("the facade calls", sum, (double)Calls * StaticModuleFunc.GetPkgVersionCode());
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public double LuaToFacadeMethod() => _callFacade(Calls);
}
