using System.Reflection;
using System.Runtime.InteropServices;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// Something of C# that Lua can call. Every one is pushed as a C closure over <see cref="Dispatch"/> wrapped in a
/// small Lua function: the dispatcher never raises, it returns (true, results...) or (false, message) and the
/// wrapper raises the error from Lua, so no longjmp ever crosses a managed frame.
/// </summary>
internal abstract unsafe class LuaCallable
{
    protected LuaCallable(LuaHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public LuaHost Host { get; }
    public string Name { get; }

    /// <summary>Reads the arguments 1..nargs, does its work, pushes its results and returns their count.</summary>
    public abstract int Invoke(IntPtr L, int nargs);

    [UnmanagedCallersOnly]
    public static int Dispatch(IntPtr L)
    {
        var nargs = lua_gettop(L);
        LuaCallable callable = null;
        var armed = 0;
        try
        {
            if (!LuaObjects.TryGet(L, lua_upvalueindex(1), out var target) || (callable = target as LuaCallable) == null)
                throw new LuaArgumentError("call of a detached binding");
            armed = callable.Host.DisarmMemory();
            int results;
            try { results = callable.Invoke(L, nargs); }
            finally { callable.Host.RestoreMemory(armed); }
            lua_pushboolean(L, 1);
            lua_insert(L, -(results + 1));
            return results + 1;
        }
        catch (Exception e)
        {
            lua_settop(L, nargs);
            lua_pushboolean(L, 0);
            luaL_where(L, 2);
            var where = LuaText.ReadString(L, -1);
            lua_pop(L, 1);
            LuaText.Push(L, where + Describe(e, callable));
            return 2;
        }
    }

    private static string Describe(Exception e, LuaCallable callable)
    {
        while (e is TargetInvocationException { InnerException: not null } wrapped) e = wrapped.InnerException;
        if (e is LuaArgumentError arg)
        {
            arg.Function ??= callable?.Name;
            return arg.Message;
        }
        var where = callable?.Name != null ? " in '" + callable.Name + "'" : "";
        return e.GetType().Name + where + ": " + e.Message;
    }
}
