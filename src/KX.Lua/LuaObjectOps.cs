/*
 * Serves two metamethods of object userdata; the flag given at construction fixes which one an
 * instance answers.
 */
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>__eq and __tostring of object userdata.</summary>
internal sealed class LuaObjectOps : LuaCallable
{
    private readonly bool _equality;

    public LuaObjectOps(LuaHost host, string name, bool equality) : base(host, name)
    {
        _equality = equality;
    }

    public override int Invoke(IntPtr L, int nargs)
    {
        if (_equality)
        {
            // Each push makes a new userdata, so the objects behind them are compared; a foreign
            // value gives false.
            var same = LuaObjects.TryGet(L, 1, out var a) && LuaObjects.TryGet(L, 2, out var b) && Equals(a, b);
            lua_pushboolean(L, same ? 1 : 0);
            return 1;
        }
        // The argument is not read, so the text is the same for any object.
        Native.LuaText.Push(L, Name);
        return 1;
    }
}
