using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// __index / __newindex of a class table or of a bound type's userdata: (object or class, key[, value]).
/// Keys are looked up by the address of the interned Lua string, so a field access allocates nothing.
/// Reading a member that is not bound gives nil; writing one is an error.
/// </summary>
internal sealed unsafe class LuaMemberAccess : LuaCallable
{
    private readonly Dictionary<IntPtr, LuaValueMember> _members;
    private readonly bool _write;

    public LuaMemberAccess(LuaHost host, string name, Dictionary<IntPtr, LuaValueMember> members, bool write)
        : base(host, name)
    {
        _members = members;
        _write = write;
    }

    public override int Invoke(IntPtr L, int nargs)
    {
        LuaValueMember member = null;
        if (lua_type(L, 2) == LUA_TSTRING)
        {
            var key = lua_tolstring(L, 2, null);
            _members.TryGetValue((IntPtr)key, out member);
        }
        if (!_write)
        {
            if (member == null || !member.CanRead) { lua_pushnil(L); return 1; }
            return member.Get(Host, L);
        }
        if (member == null || !member.CanWrite)
            throw new LuaArgumentError("'" + LuaMarshal.ReadString(Host, L, 2) + "' of " + Name + " cannot be set: "
                                       + (member == null ? "scripts cannot reach it" : "it is read-only"));
        lua_settop(L, 3);
        return member.Set(Host, L);
    }
}
