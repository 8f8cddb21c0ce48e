using BenchmarkDotNet.Attributes;
using KX.Lua;
using KX.Lua.Tests;

namespace KX.Benchmarks.Lua;

/// <summary>
/// The pattern functions under the call budget, per call from a script loop, beside the same loops on a bare state
/// of the library: a short find with two captures, a short gmatch and gsub, the short find on a state where every
/// call runs on the budgeted matcher, and a gsub over 4 KB (too much work for an unwatched library call, so on the
/// matcher).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LuaPatternBenchmarks
{
    private const int Calls = 1000;

    // Each function adds up what its calls found, so that a call that did nothing shows in the sum.
    private const string Functions = """
        function shortFind(n) local s = 0 for i = 1, n do local _, e, k, v = string.find("name=value", "(%w+)=(%w+)") s = s + e + #k + #v end return s end
        function shortGmatch(n) local s = 0 for i = 1, n do for k, v in string.gmatch("a=1, b=2", "(%w+)=(%w+)") do s = s + #k + #v end end return s end
        function shortGsub(n) local s = 0 for i = 1, n do local r, c = string.gsub("hello world", "o", "0") s = s + c + #r end return s end
        local text = string.rep("word  ", 680)
        function longGsub(n) local s = 0 for i = 1, n do local _, c = string.gsub(text, "%s+", " ") s = s + c end return s end
        """;

    private LuaHost _sandbox, _matcher;
    private PlainLua _plain;
    private Func<int, double> _shortFind, _shortFindMatcher, _shortGmatch, _shortGsub, _longGsub;

    private static LuaHost Start(double quickWork)
    {
        var host = new LuaHost { PatternQuickWork = quickWork };
        var start = host.Start(true, null, null);
        while (start.MoveNext()) { }
        host.DoString(Functions);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        _sandbox = Start(1e7);
        _matcher = Start(-1);
        _plain = new PlainLua();
        _plain.Run(Functions);
        _shortFind = _sandbox.GetFunction("shortFind").ToDelegate<Func<int, double>>();
        _shortFindMatcher = _matcher.GetFunction("shortFind").ToDelegate<Func<int, double>>();
        _shortGmatch = _sandbox.GetFunction("shortGmatch").ToDelegate<Func<int, double>>();
        _shortGsub = _sandbox.GetFunction("shortGsub").ToDelegate<Func<int, double>>();
        _longGsub = _sandbox.GetFunction("longGsub").ToDelegate<Func<int, double>>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A find ending at 10 with captures of 4 and 5 bytes per call, two pairs of 1-byte captures per gmatch, two
        // o's replaced in 11 bytes per short gsub, 680 runs of spaces per long one; the bare state's loops give the same.
        var results = (ShortFind(), ShortFindOnMatcher(), ShortGmatch(), ShortGsub(), LongGsub());
        var plain = (ShortFindPlain(), ShortGmatchPlain(), ShortGsubPlain());
        _sandbox.Dispose();
        _matcher.Dispose();
        _plain.Dispose();
        Results.Expect("the pattern calls", results, (19.0 * Calls, 19.0 * Calls, 4.0 * Calls, 13.0 * Calls, 6800.0));
        Results.Expect("the bare state's pattern calls", plain, (19.0 * Calls, 4.0 * Calls, 13.0 * Calls));
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "string.find, short, two captures, the sandbox")]
    public double ShortFind() => _shortFind(Calls);

    [Benchmark(OperationsPerInvoke = Calls, Description = "string.find, short, two captures, plain Lua")]
    public double ShortFindPlain() => _plain.Call("shortFind", Calls);

    [Benchmark(OperationsPerInvoke = Calls, Description = "string.find, short, two captures, the matcher")]
    public double ShortFindOnMatcher() => _shortFindMatcher(Calls);

    [Benchmark(OperationsPerInvoke = Calls, Description = "string.gmatch, short, the sandbox")]
    public double ShortGmatch() => _shortGmatch(Calls);

    [Benchmark(OperationsPerInvoke = Calls, Description = "string.gmatch, short, plain Lua")]
    public double ShortGmatchPlain() => _plain.Call("shortGmatch", Calls);

    [Benchmark(OperationsPerInvoke = Calls, Description = "string.gsub, short, the sandbox")]
    public double ShortGsub() => _shortGsub(Calls);

    [Benchmark(OperationsPerInvoke = Calls, Description = "string.gsub, short, plain Lua")]
    public double ShortGsubPlain() => _plain.Call("shortGsub", Calls);

    [Benchmark(OperationsPerInvoke = 10, Description = "string.gsub over 4 KB, the matcher")]
    public double LongGsub() => _longGsub(10);
}
