using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using KX.Lua.Pb;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// Owns one Lua 5.1 state: the standard libraries in a sandbox, the chunk loader hook, the bound classes and the
/// extension libraries (pb, bit). Everything runs on the thread that created the host; calls from another thread
/// are refused and reported. Lua errors never escape: they are reported through <see cref="ErrorLog"/> with a
/// traceback and the call returns null.
/// </summary>
public sealed unsafe partial class LuaHost : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false, false);

    private readonly int _owner;
    private IntPtr _mainState;
    private int _depth;
    private bool _closeRequested;
    private int _wrapRef, _makeIndexRef, _handlerRef, _blockMetaRef, _opaqueMetaRef, _handlesRef;
    private double _lastHandleId;
    private LuaMemory* _memory;
    private long _deadline;
    private bool _collectorChanged;

    private readonly Dictionary<IntPtr, WeakReference<LuaRef>> _refs = new();
    private readonly ConcurrentQueue<(int Reference, IntPtr Pointer)> _released = new();
    private readonly List<LuaClassBinding> _bindings = new();
    private readonly Dictionary<Type, LuaClassBinding> _bindingByType = new();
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

    /// <summary>The bound classes are registered and the completion callback has run.</summary>
    public bool IsReady { get; private set; }

    public bool IsClosed { get; private set; }

    internal PbRegistry Pb { get; } = new();

    /// <summary>Closes the state; inside a call from Lua the close waits until that call has returned.</summary>
    public void Dispose()
    {
        if (IsClosed || !CheckThread()) return;
        IsClosed = true;
        IsReady = false;
        if (_mainState == IntPtr.Zero) return;
        if (_depth > 0) { _closeRequested = true; return; }
        CloseNow();
    }

    private void CloseNow()
    {
        foreach (var weak in _refs.Values)
            if (weak.TryGetTarget(out var r)) r.Detach();
        _refs.Clear();
        _released.Clear();
        LuaWatchdog.Forget(this);
        lua_close(_mainState);
        _mainState = IntPtr.Zero;
        NativeMemory.Free(_memory);
        _memory = null;
        _metas.Clear();
        _anchors.Clear();
        _records.Clear();
    }

    // ---- plumbing shared by the handles ------------------------------------------------------------------------

    internal bool CheckThread()
    {
        var current = Environment.CurrentManagedThreadId;
        if (current == _owner) return true;
        Report($"Lua call refused: the state belongs to thread {_owner}, called from thread {current}");
        return false;
    }

    internal void Report(string message)
    {
        if (ErrorLog != null) ErrorLog(message);
        else Console.Error.WriteLine(message);
    }
}
