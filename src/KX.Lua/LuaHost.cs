using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using KX.Lua.Native;
using KX.Lua.Pb;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// Owns one Lua 5.1 state: the standard libraries in a sandbox, the chunk loader hook, the bound classes and the
/// extension libraries (pb, bit). Everything runs on the thread that created the host; calls from another thread
/// are refused and reported. Lua errors never escape: they are reported through <see cref="ErrorLog"/> with a
/// traceback and the call returns null.
/// </summary>
public sealed unsafe class LuaHost : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false, false);

    private readonly int _owner;
    private IntPtr _L;
    private int _depth;
    private bool _closeRequested;
    private int _wrapRef, _makeIndexRef, _handlerRef, _blockMetaRef, _opaqueMetaRef, _handlesRef;
    private double _lastHandleId;
    private LuaMemory* _memory;
    private long _deadline;

    private readonly Dictionary<IntPtr, WeakReference<LuaRef>> _refs = new();
    private readonly ConcurrentQueue<(int Reference, IntPtr Pointer)> _released = new();
    private readonly List<LuaClassBinding> _bindings = new();
    private readonly Dictionary<Type, LuaClassBinding> _bindingByType = new();
    private readonly List<(Type Type, string Name)> _enums = new();
    private readonly Dictionary<Type, int> _metas = new();
    private readonly Dictionary<string, (IntPtr Pointer, int Reference)> _anchors = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, RecordSlot[]> _records = new();

    // Each object handed to scripts gets an id for the life of the object; the state keeps the handle made for it
    // under that id, weakly, so the object reaches a script as one and the same value for as long as a script holds it.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, HandleId> _handleIds = new();

    private sealed class HandleId(double value)
    {
        public readonly double Value = value;
    }

    public LuaHost()
    {
        _owner = Environment.CurrentManagedThreadId;
    }

    /// <summary>Where every host gets its chunks from; replaced by the owner whenever it likes.</summary>
    public static LuaChunkLoader Loader { get; set; }

    /// <summary>Receives every Lua error (with its traceback) and every refused call; standard error when unset.</summary>
    public Action<string> ErrorLog { get; set; }

    /// <summary>How many bound classes <see cref="Start"/>'s routine registers before it waits for the next frame.</summary>
    public int ClassesPerFrame { get; set; } = 8;

    /// <summary>The state exists (after <see cref="Start"/>, until <see cref="Dispose"/>).</summary>
    public bool IsStarted => _L != IntPtr.Zero && !IsClosed;

    /// <summary>The bound classes are registered and the completion callback has run.</summary>
    public bool IsReady { get; private set; }

    public bool IsClosed { get; private set; }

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

    /// <summary>Script instructions between two looks at the clock.</summary>
    internal const int InstructionsPerCheck = 10000;

    internal PbRegistry Pb { get; } = new();

    // ---- binding ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Offers a class to scripts under a global name (the type's name by default). Call before Start. Binding a type
    /// again replaces what the earlier binding offered.
    /// </summary>
    public LuaClassBinding Bind(Type type, string name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_bindingByType.TryGetValue(type, out var existing))
        {
            existing.Clear();
            return existing;
        }
        var binding = new LuaClassBinding(this, type, name ?? type.Name);
        if (_L != IntPtr.Zero) Report($"Lua binding {binding.Name}: classes must be bound before the state starts");
        else
        {
            _bindings.Add(binding);
            _bindingByType[type] = binding;
        }
        return binding;
    }

    public LuaClassBinding Bind<T>(string name = null) => Bind(typeof(T), name);

    /// <summary>Offers an enumeration to scripts as a global table of its names and values.</summary>
    public void BindEnum(Type enumType, string name = null)
    {
        if (enumType == null || !enumType.IsEnum) { Report("Lua binding: " + enumType + " is not an enumeration"); return; }
        if (_L != IntPtr.Zero) { Report("Lua binding " + enumType.Name + ": enumerations must be bound before the state starts"); return; }
        _enums.Add((enumType, name ?? enumType.Name));
    }

    // ---- start-up --------------------------------------------------------------------------------------------

    /// <summary>
    /// Creates the state with the standard libraries in their sandboxed form and, when asked, the extension
    /// libraries; the returned routine then registers the bound classes over the following frames (host it as a
    /// task, or run it to the end), reporting progress in percent, and calls <paramref name="complete"/> last.
    /// </summary>
    public IEnumerator Start(bool extensionLibraries, Action<int> progress, Action complete)
    {
        if (!CheckThread()) return Enumerable.Empty<object>().GetEnumerator();
        if (IsClosed || _L != IntPtr.Zero)
        {
            Report(IsClosed ? "Lua state was closed and cannot start again" : "Lua state already started");
            return Enumerable.Empty<object>().GetEnumerator();
        }
        try
        {
            LuaApi.EnsureLoaded();
            _memory = LuaMemory.Create(MemoryLimit);
            _L = lua_newstate(&LuaMemory.Allocate, _memory);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            Report("Lua runtime could not be loaded: " + e.Message);
            return Enumerable.Empty<object>().GetEnumerator();
        }
        if (_L == IntPtr.Zero)
        {
            NativeMemory.Free(_memory);
            _memory = null;
            Report("Lua state could not be created");
            return Enumerable.Empty<object>().GetEnumerator();
        }
        IntPtr L = _L;
        luaL_openlibs(L);
        CreateBaseMetatables(L);
        RunPrelude(L);
        LuaSandbox.Apply(this, L);
        if (extensionLibraries)
        {
            LuaBitLibrary.Open(this, L);
            PbModule.Open(this, L);
        }
        lua_settop(L, 0);
        return Register(progress, complete);
    }

    private IEnumerator Register(Action<int> progress, Action complete)
    {
        int total = _bindings.Count + _enums.Count, done = 0;
        for (int i = 0; i < total; i++)
        {
            if (IsClosed) yield break;
            RegisterOne(i);
            done++;
            progress?.Invoke(done * 100 / total);
            if (done % Math.Max(1, ClassesPerFrame) == 0) yield return null;
        }
        if (total == 0) progress?.Invoke(100);
        yield return null;
        if (IsClosed) yield break;
        IsReady = true;
        complete?.Invoke();
    }

    private void RegisterOne(int i)
    {
        int top = lua_gettop(_L);
        try
        {
            if (i < _bindings.Count) RegisterClass(_L, _bindings[i]);
            else RegisterEnum(_L, _enums[i - _bindings.Count].Type, _enums[i - _bindings.Count].Name);
        }
        catch (Exception e)
        {
            Report("Lua binding failed: " + e);
        }
        finally { lua_settop(_L, top); }
    }

    private void CreateBaseMetatables(IntPtr L)
    {
        lua_createtable(L, 0, 2);
        lua_pushcclosure(L, &LuaObjects.Collect, 0);
        RawSet(L, -2, "__gc");
        lua_pushboolean(L, 0);
        RawSet(L, -2, "__metatable");
        _blockMetaRef = luaL_ref(L, LUA_REGISTRYINDEX);

        lua_createtable(L, 0, 0);
        lua_createtable(L, 0, 1);
        LuaText.Push(L, "v");
        RawSet(L, -2, "__mode");
        lua_setmetatable(L, -2);
        _handlesRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private const string Prelude = """
        local error, traceback, type, tostring = error, debug.traceback, type, tostring
        local function check(ok, ...)
          if ok then return ... end
          error((...), 0)
        end
        local function wrap(f)
          return function(...) return check(f(...)) end
        end
        local function makeindex(methods, get)
          return function(o, k)
            local m = methods[k]
            if m ~= nil then return m end
            return check(get(o, k))
          end
        end
        local function handler(e)
          if type(e) ~= "string" then e = tostring(e) end
          return traceback(e, 2)
        end
        return wrap, makeindex, handler
        """;

    private void RunPrelude(IntPtr L)
    {
        if (LoadBuffer(L, Utf8.GetBytes(Prelude), "=[bindings]") != 0 || lua_pcall(L, 0, 3, 0) != 0)
            throw new InvalidOperationException("Lua prelude failed: " + LuaText.ReadString(L, -1));
        _handlerRef = luaL_ref(L, LUA_REGISTRYINDEX);
        _makeIndexRef = luaL_ref(L, LUA_REGISTRYINDEX);
        _wrapRef = luaL_ref(L, LUA_REGISTRYINDEX);

        lua_createtable(L, 0, 4);
        lua_pushcclosure(L, &LuaObjects.Collect, 0);
        RawSet(L, -2, "__gc");
        PushCallable(L, new LuaObjectOps(this, "userdata", true));
        RawSet(L, -2, "__eq");
        PushCallable(L, new LuaObjectOps(this, "userdata", false));
        RawSet(L, -2, "__tostring");
        lua_pushboolean(L, 0);
        RawSet(L, -2, "__metatable");
        _opaqueMetaRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private void RegisterClass(IntPtr L, LuaClassBinding b)
    {
        lua_createtable(L, 0, b.StaticMethods.Count);
        int t = lua_gettop(L);
        foreach (var (name, methods) in b.StaticMethods)
        {
            PushCallable(L, new LuaMethodGroup(this, b.Name + "." + name, methods));
            RawSet(L, t, name);
        }
        var values = Members(L, b.StaticValues.Values.Select(m => (m, b.ReadOnlyValues.Contains(m.Name))));
        lua_createtable(L, 0, 3);
        if (b.Constructors.Count > 0)
        {
            PushCallable(L, new LuaMethodGroup(this, b.Name, b.Constructors));
            RawSet(L, -2, "__call");
        }
        PushCallable(L, new LuaMemberAccess(this, b.Name, values, false));
        RawSet(L, -2, "__index");
        PushCallable(L, new LuaMemberAccess(this, b.Name, values, true));
        RawSet(L, -2, "__newindex");
        lua_setmetatable(L, t);
        RawSet(L, LUA_GLOBALSINDEX, b.Name);
    }

    private void RegisterEnum(IntPtr L, Type type, string name)
    {
        string[] names = Enum.GetNames(type);
        lua_createtable(L, 0, names.Length);
        foreach (string n in names)
        {
            LuaMarshal.PushObject(this, L, Enum.Parse(type, n));
            RawSet(L, -2, n);
        }
        RawSet(L, LUA_GLOBALSINDEX, name);
    }

    private Dictionary<IntPtr, LuaValueMember> Members(IntPtr L, IEnumerable<(MemberInfo Member, bool ReadOnly)> members)
    {
        var result = new Dictionary<IntPtr, LuaValueMember>();
        foreach (var (m, readOnly) in members) result[Anchor(L, m.Name).Pointer] = new LuaValueMember(m, readOnly);
        return result;
    }

    /// <summary>Keeps a Lua string alive for the life of the state: its address then identifies the key.</summary>
    internal (IntPtr Pointer, int Reference) Anchor(IntPtr L, string s)
    {
        if (_anchors.TryGetValue(s, out var known)) return known;
        LuaText.Push(L, s);
        IntPtr p = (IntPtr)lua_tolstring(L, -1, null);
        int r = luaL_ref(L, LUA_REGISTRYINDEX);
        return _anchors[s] = (p, r);
    }

    /// <summary>t[key] = value at the top (popped), raw.</summary>
    internal static void RawSet(IntPtr L, int table, string key)
    {
        if (table < 0 && table > LUA_REGISTRYINDEX) table = lua_gettop(L) + table + 1;
        LuaText.Push(L, key);
        lua_insert(L, -2);
        lua_rawset(L, table);
    }

    // ---- running code ----------------------------------------------------------------------------------------

    /// <summary>Runs Lua source; returns its first result, or null on an error (reported).</summary>
    public object DoString(string source, string chunkName = null)
    {
        if (source == null || !BeginTop(out IntPtr L, out int top)) return null;
        try
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, _handlerRef);
            if (LoadBuffer(L, Utf8.GetBytes(source), chunkName ?? source) != 0)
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
        if (name == null || !BeginTop(out IntPtr L, out int top)) return null;
        try
        {
            byte[] code = FetchChunk(name, out string path);
            if (code == null)
            {
                Report("Lua chunk '" + name + "' not found");
                return null;
            }
            lua_rawgeti(L, LUA_REGISTRYINDEX, _handlerRef);
            if (LoadBuffer(L, code, "@" + (path ?? name)) != 0)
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
        if (name == null || !BeginTop(out IntPtr L, out int top)) return null;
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
        if (name == null || !BeginTop(out IntPtr L, out int top)) return;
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
        if (name == null || !BeginTop(out IntPtr L, out int top)) return null;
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
        if (name == null || !BeginTop(out IntPtr L, out int top)) return null;
        try
        {
            LuaText.Push(L, name);
            lua_rawget(L, LUA_GLOBALSINDEX);
            return lua_type(L, -1) == LUA_TTABLE ? RefAt<LuaTable>(L, -1) : null;
        }
        finally { EndCall(L, top); }
    }

    public LuaTable NewTable()
    {
        if (!BeginTop(out IntPtr L, out int top)) return null;
        try
        {
            lua_newtable(L);
            return RefAt<LuaTable>(L, -1);
        }
        finally { EndCall(L, top); }
    }

    /// <summary>One full collection cycle of the state.</summary>
    public void Collect()
    {
        if (!BeginTop(out IntPtr L, out int top)) return;
        try { lua_gc(L, LUA_GCCOLLECT, 0); }
        finally { EndCall(L, top); }
    }

    /// <summary>Closes the state; inside a call from Lua the close waits until that call has returned.</summary>
    public void Dispose()
    {
        if (IsClosed || !CheckThread()) return;
        IsClosed = true;
        IsReady = false;
        if (_L == IntPtr.Zero) return;
        if (_depth > 0) { _closeRequested = true; return; }
        CloseNow();
    }

    private void CloseNow()
    {
        foreach (var weak in _refs.Values)
            if (weak.TryGetTarget(out var r)) r.Detach();
        _refs.Clear();
        _released.Clear();
        lua_close(_L);
        _L = IntPtr.Zero;
        NativeMemory.Free(_memory);
        _memory = null;
        _metas.Clear();
        _anchors.Clear();
        _records.Clear();
    }

    // ---- plumbing shared by the handles ------------------------------------------------------------------------

    internal bool CheckThread()
    {
        int current = Environment.CurrentManagedThreadId;
        if (current == _owner) return true;
        Report($"Lua call refused: the state belongs to thread {_owner}, called from thread {current}");
        return false;
    }

    internal void Report(string message)
    {
        if (ErrorLog != null) ErrorLog(message);
        else Console.Error.WriteLine(message);
    }

    private bool BeginTop(out IntPtr L, out int top)
    {
        L = _L;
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
        L = _L;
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
        L = _L;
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
        // The outermost call from C# sets the time budget; scripts run with the memory cap armed.
        bool outermost = _deadline == 0;
        if (outermost && CallBudget > TimeSpan.Zero)
            _deadline = Stopwatch.GetTimestamp() + (long)(CallBudget.TotalSeconds * Stopwatch.Frequency);
        int armed = _memory->Armed;
        _memory->Armed = 1;
        int status;
        try { status = lua_pcall(L, nargs, nresults, top + 1); }
        finally
        {
            _memory->Armed = armed;
            if (outermost) _deadline = 0;
        }
        if (status == 0) return true;
        if (status == LUA_ERRMEM) Report("Lua memory limit of " + MemoryLimit + " bytes reached: " + LuaText.ReadString(L, -1));
        else ReportLuaError(L);
        return false;
    }

    /// <summary>Around a call from Lua into C#: the memory cap is off (a refusal would raise across managed frames).</summary>
    internal int DisarmMemory()
    {
        if (_memory == null) return 0;
        int armed = _memory->Armed;
        _memory->Armed = 0;
        return armed;
    }

    internal void RestoreMemory(int armed)
    {
        if (_memory != null) _memory->Armed = armed;
    }

    /// <summary>The script hook's look at the clock: the message once the current call is over its budget, else nothing.</summary>
    internal int CheckBudget(IntPtr L)
    {
        if (_deadline == 0 || Stopwatch.GetTimestamp() <= _deadline) return 0;
        LuaText.Push(L, "script stopped: the call ran longer than " + CallBudget.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        return 1;
    }

    private void ReportLuaError(IntPtr L)
    {
        string message = lua_type(L, -1) == LUA_TSTRING
            ? LuaText.ReadString(L, -1)
            : "(error object is a " + LuaText.TypeName(lua_type(L, -1)) + " value)";
        Report(message);
    }

    /// <summary>The value at the top as <typeparamref name="T"/>; nil gives the default, a wrong kind is reported.</summary>
    internal T ReadResult<T>(IntPtr L, LuaFunction from)
    {
        int idx = lua_gettop(L);
        if (lua_type(L, idx) <= LUA_TNIL) return default;
        try { return Reader<T>.Read(this, L, idx); }
        catch (LuaArgumentError e)
        {
            string who = from?.Name != null ? " of '" + from.Name + "'" : "";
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
        IntPtr p = lua_topointer(L, idx);
        if (_refs.TryGetValue(p, out var weak) && weak.TryGetTarget(out var known) && known.Reference != LUA_NOREF && known is T same)
            return same;
        lua_pushvalue(L, idx);
        int r = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaRef made = typeof(T) == typeof(LuaTable) ? new LuaTable(this, r, p) : new LuaFunction(this, r, p);
        _refs[p] = new WeakReference<LuaRef>(made);
        return (T)made;
    }

    internal void Release(LuaRef r, int reference)
    {
        if (_L != IntPtr.Zero) luaL_unref(_L, LUA_REGISTRYINDEX, reference);
        if (_refs.TryGetValue(r.Pointer, out var weak) && (!weak.TryGetTarget(out var known) || ReferenceEquals(known, r)))
            _refs.Remove(r.Pointer);
    }

    /// <summary>From a finalizer: the reference is given back on the owner's next call.</summary>
    internal void ReleaseLater(int reference, IntPtr pointer)
    {
        if (_L != IntPtr.Zero && !IsClosed) _released.Enqueue((reference, pointer));
    }

    private void Drain()
    {
        while (_released.TryDequeue(out var item))
        {
            luaL_unref(_L, LUA_REGISTRYINDEX, item.Reference);
            if (_refs.TryGetValue(item.Pointer, out var weak) && !weak.TryGetTarget(out _)) _refs.Remove(item.Pointer);
        }
    }

    internal void PushRef(IntPtr L, LuaRef r)
    {
        if (r == null) { lua_pushnil(L); return; }
        if (r.Host != this || r.Reference == LUA_NOREF || _L == IntPtr.Zero)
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

    internal void PushUserdata(IntPtr L, object o)
    {
        lua_checkstack(L, 8);
        Type type = o.GetType();
        int meta = MetaFor(L, type);
        uint life = o is ILuaLifetime lives ? lives.LuaLife : 0;
        if (type.IsValueType)
        {
            LuaObjects.Push(L, o, life);
            lua_rawgeti(L, LUA_REGISTRYINDEX, meta);
            lua_setmetatable(L, -2);
            return;
        }
        if (!_handleIds.TryGetValue(o, out HandleId id)) _handleIds.Add(o, id = new HandleId(++_lastHandleId));
        lua_rawgeti(L, LUA_REGISTRYINDEX, _handlesRef);
        lua_pushnumber(L, id.Value);
        lua_rawget(L, -2);
        if (LuaObjects.TryGet(L, -1, out object known) && ReferenceEquals(known, o) && LuaObjects.LifeOf(L, -1) == life)
        {
            lua_remove(L, -2);
            return;
        }
        // None yet, or the one a script held was collected, or it belongs to an earlier life of the object.
        lua_pop(L, 1);
        LuaObjects.Push(L, o, life);
        lua_rawgeti(L, LUA_REGISTRYINDEX, meta);
        lua_setmetatable(L, -2);
        lua_pushnumber(L, id.Value);
        lua_pushvalue(L, -2);
        lua_rawset(L, -4);
        lua_remove(L, -2);
    }

    private int MetaFor(IntPtr L, Type type)
    {
        if (_metas.TryGetValue(type, out int known)) return known;
        var chain = Chain(type);
        if (chain.Count == 0) return _metas[type] = _opaqueMetaRef;

        var methods = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        foreach (var b in chain)
            foreach (var (name, list) in b.InstanceMethods) methods[name] = list;
        string typeName = chain[^1].Name;
        var members = Members(L, InstanceValues(chain));

        lua_createtable(L, 0, 6);
        int meta = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _makeIndexRef);
        lua_createtable(L, 0, methods.Count);
        foreach (var (name, list) in methods)
        {
            PushCallable(L, new LuaMethodGroup(this, typeName + ":" + name, list));
            RawSet(L, -2, name);
        }
        PushRawCallable(L, new LuaMemberAccess(this, typeName, members, false));
        if (lua_pcall(L, 2, 1, 0) != 0) { lua_pop(L, 1); lua_pushnil(L); }
        RawSet(L, meta, "__index");
        PushCallable(L, new LuaMemberAccess(this, typeName, members, true));
        RawSet(L, meta, "__newindex");
        PushCallable(L, new LuaObjectOps(this, typeName, true));
        RawSet(L, meta, "__eq");
        PushCallable(L, new LuaObjectOps(this, typeName, false));
        RawSet(L, meta, "__tostring");
        lua_pushcclosure(L, &LuaObjects.Collect, 0);
        RawSet(L, meta, "__gc");
        lua_pushboolean(L, 0);
        RawSet(L, meta, "__metatable");
        int r = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_settop(L, meta - 1);
        return _metas[type] = r;
    }

    /// <summary>The bound instance properties and fields of the chain, most derived last, each once.</summary>
    private static IEnumerable<(MemberInfo Member, bool ReadOnly)> InstanceValues(List<LuaClassBinding> chain)
    {
        var values = new Dictionary<string, (MemberInfo, bool)>(StringComparer.Ordinal);
        foreach (var b in chain)
            foreach (var (name, member) in b.InstanceValues) values[name] = (member, b.ReadOnlyValues.Contains(name));
        return values.Values;
    }

    private List<LuaClassBinding> Chain(Type type)
    {
        var chain = new List<LuaClassBinding>();
        for (var t = type; t != null; t = t.BaseType)
            if (_bindingByType.TryGetValue(t, out var b)) chain.Add(b);
        chain.Reverse();
        return chain;
    }

    /// <summary>One member a script table may fill: its name kept alive in the state, and the compiled store.</summary>
    private readonly record struct RecordSlot(int KeyReference, string Name, Func<object, LuaHost, IntPtr, int, object> Store);

    /// <summary>
    /// A table given where a bound record type is expected: a new record filled from the table's fields of the
    /// members that the record's binding lets scripts set; every other field of the table is left unread.
    /// </summary>
    internal bool TryReadRecord(IntPtr L, int idx, Type type, out object record)
    {
        record = null;
        if (!_bindingByType.ContainsKey(type) || type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null))
            return false;
        if (!_records.TryGetValue(type, out RecordSlot[] slots)) _records[type] = slots = RecordSlots(L, type);
        int abs = idx > 0 ? idx : lua_gettop(L) + idx + 1;
        record = Activator.CreateInstance(type);
        lua_checkstack(L, 4);
        foreach (var slot in slots)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, slot.KeyReference);
            lua_rawget(L, abs);
            try
            {
                if (lua_type(L, -1) == LUA_TNIL) continue;
                try { record = slot.Store(record, this, L, lua_gettop(L)); }
                catch (LuaArgumentError inner) when (inner.Expected != null)
                {
                    throw new LuaArgumentError(idx, type.Name + " with " + slot.Name + " as " + inner.Expected, inner.Got);
                }
            }
            finally { lua_pop(L, 1); }
        }
        return true;
    }

    private RecordSlot[] RecordSlots(IntPtr L, Type type)
    {
        var slots = new List<RecordSlot>();
        foreach (var (member, readOnly) in InstanceValues(Chain(type)))
        {
            if (readOnly || !new LuaValueMember(member).CanWrite) continue;
            slots.Add(new RecordSlot(Anchor(L, member.Name).Reference, member.Name, LuaInvokers.Store(type, member)));
        }
        return slots.ToArray();
    }

    /// <summary>Compiles a chunk, refusing precompiled ones and skipping a UTF-8 byte-order mark.</summary>
    internal static int LoadBuffer(IntPtr L, ReadOnlySpan<byte> code, string chunkName)
    {
        if (code.Length >= 3 && code[0] == 0xEF && code[1] == 0xBB && code[2] == 0xBF) code = code[3..];
        if (code.Length > 0 && code[0] == 0x1B)
        {
            LuaText.Push(L, "precompiled chunks are not accepted: " + chunkName);
            return 3;
        }
        int nameLength = Utf8.GetByteCount(chunkName);
        byte[] name = new byte[nameLength + 1];
        Utf8.GetBytes(chunkName, 0, chunkName.Length, name, 0);
        fixed (byte* c = code)
        fixed (byte* n = name)
        {
            byte empty = 0;
            return luaL_loadbuffer(L, c == null ? &empty : c, (nuint)code.Length, n);
        }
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
