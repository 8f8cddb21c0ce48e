using System.Diagnostics;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

public sealed unsafe partial class LuaHost
{
    /// <summary>The most memory the state's scripts may hold, in bytes; read when the state starts.</summary>
    public long MemoryLimit { get; set; } = DefaultMemoryLimit;

    public const long DefaultMemoryLimit = 512L << 20;

    /// <summary>
    /// How long one call from C# may run script code (calls back into C# and nested calls included); past it the
    /// script stops with a Lua error, which is reported. Zero or less: no limit.
    /// </summary>
    public TimeSpan CallBudget { get; set; } = DefaultCallBudget;

    public static readonly TimeSpan DefaultCallBudget = TimeSpan.FromSeconds(10);

    /// <summary>The memory the state holds now, in bytes.</summary>
    public long MemoryInUse => _memory != null ? _memory->Used : 0;

    /// <summary>
    /// The work one pattern call (string.find, match, gmatch, gsub) may cost before it runs on the matcher that
    /// watches the budget instead of the library's; read when the state starts. Below zero sends every call there.
    /// </summary>
    internal double PatternQuickWork { get; set; } = LuaPatterns.QuickWork;

    /// <summary>Script instructions between two looks at the clock.</summary>
    internal const int InstructionsPerCheck = 10000;

    /// <summary>Around a call from Lua into C#: the memory cap is off (a refusal would raise across managed frames).</summary>
    internal int DisarmMemory()
    {
        if (_memory == null) return 0;
        var armed = _memory->Armed;
        _memory->Armed = 0;
        return armed;
    }

    internal void RestoreMemory(int armed)
    {
        if (_memory != null) _memory->Armed = armed;
    }

    /// <summary>A script stopped the collector: it is started again when the call from C# ends.</summary>
    internal int CollectorStopped()
    {
        _collectorStopped = true;
        return 0;
    }

    /// <summary>
    /// After the outermost call: a collector a script stopped runs again, and after a memory error a full collection
    /// gives back what the failed call left, or every later call that allocates would fail until the next one.
    /// </summary>
    private void AfterCall(IntPtr L, bool memoryError)
    {
        if (memoryError) lua_gc(L, LUA_GCCOLLECT, 0);
        else if (_collectorStopped && _depth == 1) lua_gc(L, LUA_GCRESTART, 0);
        else return;
        _collectorStopped = false;
    }

    /// <summary>The script hook's look at the clock: the message once the current call is over its budget, else nothing.</summary>
    internal int CheckBudget(IntPtr L)
    {
        var late = OverBudget();
        if (late == null) return 0;
        LuaText.Push(L, late);
        return 1;
    }

    /// <summary>The stop message once the current call is over its budget, else null (also read by the pattern matcher).</summary>
    internal string OverBudget() => _deadline == 0 || Stopwatch.GetTimestamp() <= _deadline
        ? null
        : "script stopped: the call ran longer than " + CallBudget.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
}
