using System.Text;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua.Tests;

/// <summary>
/// A bare state of the same Lua library, what the sandbox's answers and figures are held against: the standard
/// libraries, no sandbox, no budget. (The benchmarks compile this file too.)
/// </summary>
internal sealed unsafe class PlainLua : IDisposable
{
    private IntPtr _state;

    public PlainLua()
    {
        LuaApi.EnsureLoaded();
        _state = luaL_newstate();
        luaL_openlibs(_state);
    }

    public void Run(string code) => Evaluate(code);

    /// <summary>Runs the code under the chunk name the host gives a string it runs; its first result as text.</summary>
    public string Evaluate(string code)
    {
        var bytes = Encoding.UTF8.GetBytes(code);
        var name = Encoding.UTF8.GetBytes(code + "\0");
        fixed (byte* c = bytes)
        fixed (byte* n = name)
            if (luaL_loadbuffer(_state, c, (nuint)bytes.Length, n) != 0 || lua_pcall(_state, 0, 1, 0) != 0)
                throw new InvalidOperationException(LuaText.ReadString(_state, -1));
        var result = LuaText.ReadString(_state, -1);
        lua_settop(_state, 0);
        return result;
    }

    /// <summary>The global function called with one number; its number result.</summary>
    public double Call(string function, double argument)
    {
        LuaText.Push(_state, function);
        lua_rawget(_state, LUA_GLOBALSINDEX);
        lua_pushnumber(_state, argument);
        if (lua_pcall(_state, 1, 1, 0) != 0) throw new InvalidOperationException(LuaText.ReadString(_state, -1));
        var result = lua_tonumber(_state, -1);
        lua_settop(_state, 0);
        return result;
    }

    public void Dispose()
    {
        if (_state == IntPtr.Zero) return;
        lua_close(_state);
        _state = IntPtr.Zero;
    }
}
