using BenchmarkDotNet.Attributes;
using KX.Lua;

namespace KX.Benchmarks.Lua;

/// <summary>
/// The pattern functions under the call budget, per call from a script loop: a short find that the library
/// answers behind the budget's checks, the same find on a state where every call runs on the budgeted matcher, and
/// a gsub over 4 KB (too much work for an unwatched library call, so on the matcher in both).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LuaPatternBenchmarks
{
    private const int Calls = 1000;

    private LuaHost _library, _matcher;
    private Func<int, double> _shortFind, _shortFindMatcher, _longGsub;

    private static LuaHost Start(double quickWork)
    {
        var host = new LuaHost { PatternQuickWork = quickWork };
        var start = host.Start(true, null, null);
        while (start.MoveNext()) { }
        host.DoString("""
            function shortFind(n) local s = 0 for i = 1, n do s = s + (string.find("name=value", "(%w+)=(%w+)")) end return s end
            local text = string.rep("word  ", 680)
            function longGsub(n) local s = 0 for i = 1, n do local _, c = string.gsub(text, "%s+", " ") s = s + c end return s end
            """);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        _library = Start(1e7);
        _matcher = Start(-1);
        _shortFind = _library.GetFunction("shortFind").ToDelegate<Func<int, double>>();
        _shortFindMatcher = _matcher.GetFunction("shortFind").ToDelegate<Func<int, double>>();
        _longGsub = _library.GetFunction("longGsub").ToDelegate<Func<int, double>>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A find at 1 per call; 680 runs of spaces replaced per gsub.
        var results = (ShortFind(), ShortFindOnMatcher(), LongGsub());
        _library.Dispose();
        Results.Expect("the pattern calls", results, ((double)Calls, (double)Calls, 6800.0));
        _matcher.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "string.find, short, the library")]
    public double ShortFind() => _shortFind(Calls);

    [Benchmark(OperationsPerInvoke = Calls, Description = "string.find, short, the matcher")]
    public double ShortFindOnMatcher() => _shortFindMatcher(Calls);

    [Benchmark(OperationsPerInvoke = 10, Description = "string.gsub over 4 KB, the matcher")]
    public double LongGsub() => _longGsub(10);
}
