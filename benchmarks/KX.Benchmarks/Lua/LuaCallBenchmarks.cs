using BenchmarkDotNet.Attributes;
using KX.Lua;

namespace KX.Benchmarks.Lua;

/// <summary>
/// The two crossings scripts and the client make all the time: a call from C# into a cached script function
/// (through its typed view) and a call from a script into a bound static method.
/// </summary>
[MemoryDiagnoser]
public class LuaCallBenchmarks
{
    private const int Calls = 1000;

    private LuaHost _host;
    private Func<double, double> _increment;
    private Func<int, double> _callMany;
    private Func<int, double> _loopOnly;
    private Func<int, double> _readMany;

    [GlobalSetup]
    public void Setup()
    {
        _host = new LuaHost();
        _host.Bind(typeof(LuaBenchFacade)).Method(nameof(LuaBenchFacade.Add)).Property(nameof(LuaBenchFacade.Thing));
        _host.Bind<LuaBenchThing>().Field(nameof(LuaBenchThing.Value));
        var start = _host.Start(true, null, null);
        while (start.MoveNext()) { }
        _host.DoString("""
            function increment(x) return x + 1 end
            function callMany(n) local add, s = LuaBenchFacade.Add, 0 for i = 1, n do s = add(s, 1) end return s end
            function readMany(n) local s = 0 for i = 1, n do s = s + LuaBenchFacade.Thing.Value end return s end
            function loopOnly(n) local add, s = function(a, b) return a + b end, 0 for i = 1, n do s = add(s, 1) end return s end
            """);
        _increment = _host.GetFunction("increment").ToDelegate<Func<double, double>>();
        _callMany = _host.GetFunction("callMany").ToDelegate<Func<int, double>>();
        _loopOnly = _host.GetFunction("loopOnly").ToDelegate<Func<int, double>>();
        _readMany = _host.GetFunction("readMany").ToDelegate<Func<int, double>>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each loop adds 1 a turn: a crossing that did nothing would not add up.
        var results = (CSharpToCachedLuaFunction(), LuaToBoundStaticMethod(), LuaReadsFieldOfHandedObject(), LuaToLuaFunctionBaseline());
        _host.Dispose();
        Results.Expect("the Lua calls", results, (2.0, (double)Calls, (double)Calls, (double)Calls));
    }

    /// <summary>C# → Lua: one protected call of a cached function with one argument and one result.</summary>
    [Benchmark]
    public double CSharpToCachedLuaFunction() => _increment(1);

    /// <summary>Lua → C#: a script calling a bound static method (per call, loop included).</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double LuaToBoundStaticMethod() => _callMany(Calls);

    /// <summary>Lua → C#: an object handed to the script (its one handle) and a field read on it, per iteration.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double LuaReadsFieldOfHandedObject() => _readMany(Calls);

    /// <summary>The same loop calling a Lua function, to show what the crossing itself costs.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double LuaToLuaFunctionBaseline() => _loopOnly(Calls);
}

public static class LuaBenchFacade
{
    public static double Add(double a, double b) => a + b;
    public static LuaBenchThing Thing { get; } = new();
}

public sealed class LuaBenchThing
{
    public double Value = 1;
}
