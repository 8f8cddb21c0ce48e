using System.Buffers;
using System.Diagnostics;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

public sealed unsafe partial class LuaHost
{
    // ---- running code ----------------------------------------------------------------------------------------

    /// <summary>Runs Lua source; returns its first result, or null on an error (reported).</summary>
    public object DoString(string source, string chunkName = null)
    {
        if (source == null || !BeginTop(out var L, out var top)) return null;
        try
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, _handlerRef);
            if (LoadScript(L, Utf8.GetBytes(source), chunkName ?? source) != 0)
            {
                ReportLuaError(L);
                return null;
            }
            return ProtectedCall(L, 0, 1, top) ? ReadResult<object>(L, null) : null;
        }
        finally { EndCall(L, top); }
    }

    /// <summary>Runs the named chunk from the loader; returns its first result, or null when missing or failing.</summary>
    public object DoFile(string name)
    {
        if (name == null || !BeginTop(out var L, out var top)) return null;
        try
        {
            var code = FetchChunk(name, out var path);
            if (code == null)
            {
                Report("Lua chunk '" + name + "' not found");
                return null;
            }
            lua_rawgeti(L, LUA_REGISTRYINDEX, _handlerRef);
            if (LoadScript(L, code, "@" + (path ?? name)) != 0)
            {
                ReportLuaError(L);
                return null;
            }
            return ProtectedCall(L, 0, 1, top) ? ReadResult<object>(L, null) : null;
        }
        finally { EndCall(L, top); }
    }

    /// <summary>The global of that name (raw read), converted as any value from Lua.</summary>
    public object GetGlobal(string name)
    {
        if (name == null || !BeginTop(out var L, out var top)) return null;
        try
        {
            LuaText.Push(L, name);
            lua_rawget(L, LUA_GLOBALSINDEX);
            return ReadResult<object>(L, null);
        }
        finally { EndCall(L, top); }
    }

    public void SetGlobal(string name, object value)
    {
        if (name == null || !BeginTop(out var L, out var top)) return;
        try
        {
            LuaText.Push(L, name);
            LuaMarshal.PushObject(this, L, value);
            lua_rawset(L, LUA_GLOBALSINDEX);
        }
        finally { EndCall(L, top); }
    }

    /// <summary>The global function of that name, or null when there is none (no error).</summary>
    public LuaFunction GetFunction(string name)
    {
        if (name == null || !BeginTop(out var L, out var top)) return null;
        try
        {
            LuaText.Push(L, name);
            lua_rawget(L, LUA_GLOBALSINDEX);
            if (lua_type(L, -1) != LUA_TFUNCTION) return null;
            var f = RefAt<LuaFunction>(L, -1);
            f.Name ??= name;
            return f;
        }
        finally { EndCall(L, top); }
    }

    /// <summary>The global table of that name, or null.</summary>
    public LuaTable GetTable(string name)
    {
        if (name == null || !BeginTop(out var L, out var top)) return null;
        try
        {
            LuaText.Push(L, name);
            lua_rawget(L, LUA_GLOBALSINDEX);
            return lua_type(L, -1) == LUA_TTABLE ? RefAt<LuaTable>(L, -1) : null;
        }
        finally { EndCall(L, top); }
    }

    /// <summary>One full collection cycle of the state.</summary>
    public void Collect()
    {
        if (!BeginTop(out var L, out var top)) return;
        try { CollectAll(L); }
        finally { EndCall(L, top); }
    }

    private bool BeginTop(out IntPtr L, out int top)
    {
        L = _mainState;
        top = 0;
        if (!CheckThread() || IsClosed || L == IntPtr.Zero) return false;
        Drain();
        top = lua_gettop(L);
        lua_checkstack(L, 8);
        _depth++;
        return true;
    }

    /// <summary>Pushes the traceback handler and the function; false (reported) when the call cannot run.</summary>
    internal bool BeginCall(LuaFunction f, out IntPtr L, out int top)
    {
        L = _mainState;
        top = 0;
        if (!CheckThread()) return false;
        if (IsClosed || L == IntPtr.Zero || f.Reference == LUA_NOREF)
        {
            Report("Lua call refused: " + (f.Reference == LUA_NOREF ? "the function was released" : "the state is closed") + (f.Name != null ? " ('" + f.Name + "')" : ""));
            return false;
        }
        Drain();
        top = lua_gettop(L);
        lua_checkstack(L, 8);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _handlerRef);
        f.Push(L);
        _depth++;
        return true;
    }

    internal void EndCall(IntPtr L, int top)
    {
        lua_settop(L, top);
        if (--_depth == 0 && _closeRequested) CloseNow();
    }

    /// <summary>Pushes the table; false (reported) when it cannot be reached.</summary>
    internal bool BeginAccess(LuaTable t, out IntPtr L, out int top)
    {
        L = _mainState;
        top = 0;
        if (!CheckThread()) return false;
        if (IsClosed || L == IntPtr.Zero || t.Reference == LUA_NOREF)
        {
            Report("Lua table access refused: " + (t.Reference == LUA_NOREF ? "the table was released" : "the state is closed"));
            return false;
        }
        Drain();
        top = lua_gettop(L);
        lua_checkstack(L, 8);
        t.Push(L);
        _depth++;
        return true;
    }

    internal void EndAccess(IntPtr L, int top) => EndCall(L, top);

    /// <summary>lua_pcall with the handler just above <paramref name="top"/>; reports and returns false on error.</summary>
    internal bool ProtectedCall(IntPtr L, int nargs, int nresults, int top)
    {
        // The outermost call from C# sets the time budget (none when it is zero); a nested one runs on the main
        // thread, whichever coroutine called into C#. Scripts run with the memory cap armed.
        var outermost = _running == IntPtr.Zero;
        var before = IntPtr.Zero;
        if (outermost)
            StartDeadline(L, CallBudget > TimeSpan.Zero ? Stopwatch.GetTimestamp() + (long)(CallBudget.TotalSeconds * Stopwatch.Frequency) : 0);
        else before = SwitchThread(L);
        var armed = _memory->Armed;
        _memory->Armed = 1;
        int status;
        try { status = lua_pcall(L, nargs, nresults, top + 1); }
        finally
        {
            _memory->Armed = armed;
            if (!outermost) SwitchThread(before);
            else EndDeadline(L);
        }
        // The memory cap is back to the caller's (off in C#) here, so the collection cannot fail.
        AfterCall(L, status == LUA_ERRMEM);
        if (status == 0) return true;
        if (status == LUA_ERRMEM) Report("Lua memory limit of " + MemoryLimit + " bytes reached: " + LuaText.ReadString(L, -1));
        else ReportLuaError(L);
        return false;
    }

    private void ReportLuaError(IntPtr L)
    {
        var message = lua_type(L, -1) == LUA_TSTRING
            ? LuaText.ReadString(L, -1)
            : "(error object is a " + LuaText.TypeName(lua_type(L, -1)) + " value)";
        Report(message);
    }

    /// <summary>The value at the top as <typeparamref name="T"/>; nil gives the default, a wrong kind is reported.</summary>
    internal T ReadResult<T>(IntPtr L, LuaFunction from)
    {
        var idx = lua_gettop(L);
        if (lua_type(L, idx) <= LUA_TNIL) return default;
        try { return Reader<T>.Read(this, L, idx); }
        catch (LuaArgumentError e)
        {
            var who = from?.Name != null ? " of '" + from.Name + "'" : "";
            Report(e.Expected != null ? $"bad Lua result{who}: {e.Expected} expected, got {e.Got}" : $"bad Lua result{who}: {e.Message}");
            return default;
        }
    }

    internal object TryReadObject(IntPtr L, int idx)
    {
        try { return LuaMarshal.ReadObject(this, L, idx); }
        catch (LuaArgumentError) { return null; }
    }

    /// <summary>The one handle of the table or function at the index, made when there is none alive.</summary>
    internal T RefAt<T>(IntPtr L, int idx) where T : LuaRef
    {
        var p = lua_topointer(L, idx);
        if (_refs.TryGetValue(p, out var weak) && weak.TryGetTarget(out var known) && known.Reference != LUA_NOREF && known is T same)
            return same;
        lua_pushvalue(L, idx);
        var r = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaRef made = typeof(T) == typeof(LuaTable) ? new LuaTable(this, r, p) : new LuaFunction(this, r, p);
        _refs[p] = new WeakReference<LuaRef>(made);
        return (T)made;
    }

    internal void Release(LuaRef r, int reference)
    {
        if (_mainState != IntPtr.Zero) luaL_unref(_mainState, LUA_REGISTRYINDEX, reference);
        if (_refs.TryGetValue(r.Pointer, out var weak) && (!weak.TryGetTarget(out var known) || ReferenceEquals(known, r)))
            _refs.Remove(r.Pointer);
    }

    /// <summary>From a finalizer: the reference is given back on the owner's next call.</summary>
    internal void ReleaseLater(int reference, IntPtr pointer)
    {
        if (_mainState != IntPtr.Zero && !IsClosed) _released.Enqueue((reference, pointer));
    }

    private void Drain()
    {
        while (_released.TryDequeue(out var item))
        {
            luaL_unref(_mainState, LUA_REGISTRYINDEX, item.Reference);
            if (_refs.TryGetValue(item.Pointer, out var weak) && !weak.TryGetTarget(out _)) _refs.Remove(item.Pointer);
        }
    }

    internal void PushRef(IntPtr L, LuaRef r)
    {
        if (r == null) { lua_pushnil(L); return; }
        if (r.Host != this || r.Reference == LUA_NOREF || _mainState == IntPtr.Zero)
        {
            lua_pushnil(L);
            Report("a released Lua handle or one of another state was passed to Lua");
            return;
        }
        r.Push(L);
    }

    internal void PushDelegate(IntPtr L, Delegate d)
    {
        if (d == null) { lua_pushnil(L); return; }
        // A callable made from a script function goes back as that very function.
        if (d.HasSingleTarget && d.Target is LuaFunction f && f.Host == this && LuaFunction.IsAdapter(d.Method))
        {
            PushRef(L, f);
            return;
        }
        PushCallable(L, new LuaDelegateCallable(this, d));
    }

    /// <summary>Pushes a C# callable as a Lua function (the C closure inside its raising wrapper).</summary>
    internal void PushCallable(IntPtr L, LuaCallable c)
    {
        lua_checkstack(L, 4);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _wrapRef);
        PushRawCallable(L, c);
        if (lua_pcall(L, 1, 1, 0) != 0)
        {
            lua_pop(L, 1);
            lua_pushnil(L);
        }
    }

    /// <summary>The bare C closure: returns (true, results...) or (false, message) instead of raising.</summary>
    internal void PushRawCallable(IntPtr L, LuaCallable c)
    {
        LuaObjects.Push(L, c);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _blockMetaRef);
        lua_setmetatable(L, -2);
        lua_pushcclosure(L, &LuaCallable.Dispatch, 1);
    }

    /// <summary>Compiles a chunk, refusing precompiled ones and skipping a UTF-8 byte-order mark.</summary>
    internal static int LoadBuffer(IntPtr L, ReadOnlySpan<byte> code, string chunkName) => Load(L, code, chunkName, null);

    /// <summary>
    /// Compiles a script's chunk as <see cref="LoadBuffer"/> does, with the memory cap armed (the compiler runs
    /// protected, so a refusal comes back as its status and never jumps across this frame) and read in pieces, so
    /// that a chunk which takes long to compile stops at the call's deadline with the budget's message.
    /// </summary>
    internal int LoadScript(IntPtr L, ReadOnlySpan<byte> code, string chunkName)
    {
        var armed = _memory->Armed;
        _memory->Armed = 1;
        try { return Load(L, code, chunkName, this); }
        finally { _memory->Armed = armed; }
    }

    private static int Load(IntPtr L, ReadOnlySpan<byte> code, string chunkName, LuaHost budget)
    {
        if (code.Length >= 3 && code[0] == 0xEF && code[1] == 0xBB && code[2] == 0xBF) code = code[3..];
        if (code.Length > 0 && code[0] == 0x1B)
        {
            LuaText.Push(L, "precompiled chunks are not accepted: " + chunkName);
            return 3;
        }
        var nameLength = Utf8.GetByteCount(chunkName);
        var name = new byte[nameLength + 1];
        Utf8.GetBytes(chunkName, 0, chunkName.Length, name, 0);
        fixed (byte* c = code)
        fixed (byte* n = name)
        {
            byte empty = 0;
            if (budget == null) return luaL_loadbuffer(L, c == null ? &empty : c, (nuint)code.Length, n);
            var reader = new ChunkReader { Next = c, Left = (nuint)code.Length, Deadline = budget._deadline };
            var status = lua_load(L, &ReadPiece, &reader, n);
            if (reader.Stopped == 0) return status;
            // The compiler saw the chunk end early: what it made of the part it read is dropped.
            lua_pop(L, 1);
            LuaText.Push(L, budget.OverBudget());
            return LUA_ERRRUN;
        }
    }

    // The bytes of a script's chunk the compiler is handed at once; the deadline is looked at between pieces.
    // One piece costs little even where compiling grows faster than the source (a long elseif chain).
    private const int ChunkPiece = 16 << 10;

    private struct ChunkReader
    {
        public byte* Next;
        public nuint Left;
        public long Deadline;
        public int Stopped;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static byte* ReadPiece(IntPtr L, void* data, nuint* size)
    {
        var r = (ChunkReader*)data;
        *size = 0;
        if (r->Left == 0) return null;
        if (r->Deadline != 0 && Stopwatch.GetTimestamp() > r->Deadline)
        {
            r->Stopped = 1;
            return null;
        }
        var piece = r->Next;
        var n = Math.Min(r->Left, (nuint)ChunkPiece);
        r->Next += n;
        r->Left -= n;
        *size = n;
        return piece;
    }

    // The host's own chunks, compiled: compiling them is most of a state's start.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> OwnChunks = new();

    /// <summary>
    /// Loads one of the host's own chunks (constant source under a name of its own): compiled once a process and
    /// taken in that compiled form, without the names of its locals (<see cref="LuaChunkStrip"/>), by every state,
    /// the first one included. Only chunks this library compiled in this process are loaded so; scripts' chunks never
    /// come this way and precompiled ones stay refused.
    /// </summary>
    internal static int LoadOwn(IntPtr L, string source, string chunkName)
    {
        if (!OwnChunks.TryGetValue(chunkName, out var compiled))
        {
            var status = LoadBuffer(L, Utf8.GetBytes(source), chunkName);
            if (status != 0) return status;
            var output = new System.Buffers.ArrayBufferWriter<byte>(source.Length);
            var handle = System.Runtime.InteropServices.GCHandle.Alloc(output);
            try
            {
                if (lua_dump(L, &WriteChunk, (void*)System.Runtime.InteropServices.GCHandle.ToIntPtr(handle)) != 0) return 0;
            }
            finally { handle.Free(); }
            lua_pop(L, 1);
            compiled = OwnChunks.GetOrAdd(chunkName, LuaChunkStrip.WithoutLocals(output.WrittenSpan) ?? output.WrittenSpan.ToArray());
        }
        var name = Utf8.GetBytes(chunkName + "\0");
        fixed (byte* c = compiled)
        fixed (byte* n = name)
            return luaL_loadbuffer(L, c, (nuint)compiled.Length, n);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static int WriteChunk(IntPtr L, void* p, nuint size, void* ud)
    {
        var output = (System.Buffers.ArrayBufferWriter<byte>)System.Runtime.InteropServices.GCHandle.FromIntPtr((IntPtr)ud).Target!;
        output.Write(new ReadOnlySpan<byte>(p, (int)size));
        return 0;
    }

    /// <summary>The chunk's bytes from the loader; null when it has none (a throwing loader counts as none).</summary>
    internal byte[] FetchChunk(string name, out string path)
    {
        path = null;
        var loader = Loader;
        if (loader == null)
        {
            Report("Lua chunk loader is not set");
            return null;
        }
        try { return loader(name, ref path); }
        catch (Exception e)
        {
            Report("Lua chunk loader failed for '" + name + "': " + e.Message);
            return null;
        }
    }
}
