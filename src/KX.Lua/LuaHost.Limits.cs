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

    /// <summary>A script stopped the collector or changed its pace: it is put back when the call from C# ends.</summary>
    internal int CollectorChanged()
    {
        _collectorChanged = true;
        return 0;
    }

    /// <summary>
    /// After a call: when the cap refused a request during it (a script may have caught the error) and the call did
    /// not collect since, a full collection gives back what the failed request's caller left, or every later call
    /// that allocates could fail until the collector's next cycle. After the outermost call a collector a script
    /// stopped runs again at the state's own pace.
    /// </summary>
    private void AfterCall(IntPtr L, bool memoryError)
    {
        if (memoryError || _memory->Refused != 0) CollectAll(L);
        if (!_collectorChanged || _depth != 1) return;
        _collectorChanged = false;
        lua_gc(L, LUA_GCRESTART, 0);
        lua_gc(L, LUA_GCSETPAUSE, CollectorPause);
        lua_gc(L, LUA_GCSETSTEPMUL, CollectorStepMultiplier);
    }

    /// <summary>A full collection, which also sets the allocator's next mark.</summary>
    private void CollectAll(IntPtr L)
    {
        lua_gc(L, LUA_GCCOLLECT, 0);
        _memory->Collected();
        _cyclesEnded = 0;
    }

    // A collection due runs in slices of this long, one at each instruction, so that the budget is looked at between
    // them (one full collection near the cap takes a second); each slice steps the collector by this many kilobytes
    // at a time, at the library's pace whatever pace a script set.
    private static readonly long SliceTicks = Stopwatch.Frequency / 1000;
    private const int SliceKilobytes = 64;
    private int _cyclesEnded;

    /// <summary>
    /// A slice of the collection due; true once it is done: two cycles ended, the one under way (which keeps what it
    /// found reachable before it was dropped) and a whole one after it.
    /// </summary>
    private bool CollectSlice(IntPtr L)
    {
        var until = Stopwatch.GetTimestamp() + SliceTicks;
        var pace = lua_gc(L, LUA_GCSETSTEPMUL, CollectorStepMultiplier);
        var done = false;
        do
        {
            if (lua_gc(L, LUA_GCSTEP, SliceKilobytes) != 0 && ++_cyclesEnded == 2) done = true;
        } while (!done && Stopwatch.GetTimestamp() < until);
        lua_gc(L, LUA_GCSETSTEPMUL, pace);
        if (!done) return false;
        _memory->Collected();
        _cyclesEnded = 0;
        return true;
    }

    // The library's own pace, which a new state starts with.
    private const int CollectorPause = 200, CollectorStepMultiplier = 200;

    // ---- the deadline's watchdog ----------------------------------------------------------------------------
    // The owner writes the running thread before the deadline, so the watchdog never sees a deadline without its
    // thread; everything after that (a switch of thread, the call's end) happens inside the gate.

    private int _gate;
    private IntPtr _running;
    private bool _expired;
    private IntPtr _hookDispatcher;
    private int _hooksRef = LUA_NOREF, _hookRef = LUA_NOREF;

    // Past the deadline the hook fires at the next instruction and at the next call of any function: library code
    // calling C functions (a gsub's table or __index, print's tostring, a __concat, require's loaders) runs no
    // instruction between those calls.
    private const int StopMask = LUA_MASKCOUNT | LUA_MASKCALL;

    /// <summary>The current outermost call's deadline in stopwatch ticks, 0 between calls (read by the watchdog).</summary>
    internal long WatchedDeadline => Volatile.Read(ref _deadline);

    private void EnterGate()
    {
        while (Interlocked.CompareExchange(ref _gate, 1, 0) != 0) Thread.SpinWait(1);
    }

    private void LeaveGate() => Volatile.Write(ref _gate, 0);

    /// <summary>
    /// The sandbox's hook for the budget, installed on the main thread (which gives the debug library's hook
    /// dispatcher and the table it finds each thread's hook in) and turned off until a deadline passes.
    /// </summary>
    internal void TakeHook(IntPtr L, int hooksIndex, int hookIndex)
    {
        _hookDispatcher = lua_gethook(L);
        _memory->Hook = _hookDispatcher;
        lua_sethook(L, IntPtr.Zero, 0, 0);
        lua_pushvalue(L, hooksIndex);
        _hooksRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, hookIndex);
        _hookRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private void StartDeadline(IntPtr L, long deadline)
    {
        _running = L;
        _memory->Running = L;
        // A collection still due from an earlier call goes on at this one's first instruction.
        if (_memory->Due != 0) lua_sethook(L, _hookDispatcher, LUA_MASKCOUNT, 1);
        Volatile.Write(ref _deadline, deadline);
    }

    private void EndDeadline(IntPtr L)
    {
        EnterGate();
        _deadline = 0;
        _running = IntPtr.Zero;
        _memory->Running = IntPtr.Zero;
        if (_expired)
        {
            _expired = false;
            lua_sethook(L, IntPtr.Zero, 0, 0);
        }
        LeaveGate();
    }

    /// <summary>On the watchdog's thread, once the deadline has passed: true when done, false when the gate was held.</summary>
    internal bool Expire()
    {
        if (Interlocked.CompareExchange(ref _gate, 1, 0) != 0) return false;
        try
        {
            // Set again at each look while the call runs on: the allocator turning its count hook on for a collection
            // due at the same instant may have written back the mask it read before this one.
            if (_deadline != 0 && _running != IntPtr.Zero && Stopwatch.GetTimestamp() > _deadline)
            {
                _expired = true;
                lua_sethook(_running, _hookDispatcher, StopMask, 1);
            }
            return true;
        }
        finally { LeaveGate(); }
    }

    /// <summary>
    /// The owner hands the running of script code to another Lua thread (a coroutine resumed or left, a nested call
    /// on the main thread): past the deadline that thread stops at its next instruction, and with a collection due it
    /// collects there; else it has no hook. Returns the thread that ran before.
    /// </summary>
    internal IntPtr SwitchThread(IntPtr thread)
    {
        if (_running == IntPtr.Zero) return IntPtr.Zero;
        EnterGate();
        var before = _running;
        _running = thread;
        _memory->Running = thread;
        if (_expired) lua_sethook(thread, _hookDispatcher, StopMask, 1);
        else if (_memory->Due != 0) lua_sethook(thread, _hookDispatcher, LUA_MASKCOUNT, 1);
        else lua_sethook(thread, IntPtr.Zero, 0, 0);
        LeaveGate();
        return before;
    }

    /// <summary>Resumes the coroutine with the values on top of the caller's stack; the library's status.</summary>
    internal int RunCoroutine(IntPtr L, IntPtr co, int count)
    {
        HookEntry(L, co, true);
        lua_xmove(L, co, count);
        lua_setlevel(L, co);
        var before = SwitchThread(co);
        var armed = _memory->Armed;
        _memory->Armed = 1;
        int status;
        try { status = lua_resume(co, count); }
        finally
        {
            _memory->Armed = armed;
            SwitchThread(before);
        }
        HookEntry(L, co, false);
        return status;
    }

    // The debug library's dispatcher finds a thread's hook in its table, by the thread: a coroutine is listed for
    // the time it runs, so the table keeps none of the coroutines that end or are let go.
    private void HookEntry(IntPtr L, IntPtr co, bool listed)
    {
        if (_running == IntPtr.Zero) return;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _hooksRef);
        lua_pushlightuserdata(L, (void*)co);
        if (listed) lua_rawgeti(L, LUA_REGISTRYINDEX, _hookRef);
        else lua_pushnil(L);
        lua_rawset(L, -3);
        lua_pop(L, 1);
    }

    /// <summary>
    /// The script hook's look at the clock: the message once the current call is over its budget, else nothing; within
    /// the budget a slice of a collection due is done here, and once it is done the thread's hook is turned off.
    /// </summary>
    internal int CheckBudget(IntPtr L)
    {
        var late = OverBudget();
        if (late != null)
        {
            LuaText.Push(L, late);
            return 1;
        }
        if (_memory->Due != 0 && !CollectSlice(L)) return 0;
        EnterGate();
        if (!_expired) lua_sethook(L, IntPtr.Zero, 0, 0);
        LeaveGate();
        return 0;
    }

    /// <summary>The stop message once the current call is over its budget, else null (also read by the pattern matcher).</summary>
    internal string OverBudget() => _deadline == 0 || Stopwatch.GetTimestamp() <= _deadline
        ? null
        : "script stopped: the call ran longer than " + CallBudget.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
}
