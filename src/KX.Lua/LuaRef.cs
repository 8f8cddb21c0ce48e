using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// A C# handle on a Lua table or function, kept alive by a registry reference. The host hands out one handle per
/// Lua value while that handle lives, so handles compare by identity. The reference is released by
/// <see cref="Dispose"/>, when the handle is collected, or when the state closes.
/// </summary>
public abstract class LuaRef : IDisposable
{
    private int _ref;

    internal LuaRef(LuaHost host, int reference, IntPtr pointer)
    {
        Host = host;
        _ref = reference;
        Pointer = pointer;
    }

    ~LuaRef()
    {
        if (_ref != LUA_NOREF) Host.ReleaseLater(_ref, Pointer);
    }

    public LuaHost Host { get; }

    /// <summary>Whether the handle still refers to its value (not disposed, state open).</summary>
    public bool IsAlive => _ref != LUA_NOREF && !Host.IsClosed;

    internal int Reference => _ref;
    internal IntPtr Pointer { get; }

    /// <summary>Pushes the value; the caller has checked the thread and the state.</summary>
    internal void Push(IntPtr L) => lua_rawgeti(L, LUA_REGISTRYINDEX, _ref);

    public void Dispose()
    {
        if (_ref == LUA_NOREF) return;
        if (!Host.CheckThread()) return;
        Host.Release(this, _ref);
        _ref = LUA_NOREF;
        GC.SuppressFinalize(this);
    }

    internal void Detach()
    {
        _ref = LUA_NOREF;
        GC.SuppressFinalize(this);
    }
}
