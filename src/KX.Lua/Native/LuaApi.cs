/*
 * Binds Lua 5.1's C functions as static imports for the managed host, with the constants their
 * arguments and results use. The static constructor installs a library resolver, which turns the
 * logical library name into a real file the first time an import is bound. Calls share no managed
 * state: everything travels through the lua_State pointer and its value stack, so each caller must
 * keep that stack balanced. Some operations that lua.h defines as macros have no export to bind
 * and are written out in C#.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KX.Lua.Native;

/// <summary>
/// The Lua 5.1 C API as the system's liblua5.1 exports it. Only calls that cannot raise a Lua error (short of
/// running out of memory) are used from managed frames; anything that may run script code goes through lua_pcall.
/// </summary>
internal static unsafe partial class LuaApi
{
    /// <summary>
    /// The imports and the name test in Resolve share this logical name; it need not match a file
    /// on disk.
    /// </summary>
    private const string Lib = "lua5.1";

    /// <summary>
    /// Pseudo-indices: accepted where a stack index is expected, yet they occupy no stack slot. The
    /// registry is out of reach of ordinary scripts and holds the values kept by luaL_ref.
    /// </summary>
    public const int LUA_REGISTRYINDEX = -10000;
    public const int LUA_ENVIRONINDEX = -10001;
    public const int LUA_GLOBALSINDEX = -10002;
    /// <summary>
    /// As nresults in lua_pcall this keeps every result instead of padding or cutting to a fixed
    /// count.
    /// </summary>
    public const int LUA_MULTRET = -1;

    /// <summary>
    /// The answer for an index that holds no slot, as distinct from a slot holding nil.
    /// </summary>
    public const int LUA_TNONE = -1;
    public const int LUA_TNIL = 0;
    public const int LUA_TBOOLEAN = 1;
    public const int LUA_TLIGHTUSERDATA = 2;
    public const int LUA_TNUMBER = 3;
    public const int LUA_TSTRING = 4;
    public const int LUA_TTABLE = 5;
    public const int LUA_TFUNCTION = 6;
    public const int LUA_TUSERDATA = 7;
    public const int LUA_TTHREAD = 8;

    /// <summary>
    /// Selectors for the what argument of lua_gc; LUA_GCCOUNT answers in kilobytes, not bytes.
    /// </summary>
    public const int LUA_GCSTOP = 0;
    public const int LUA_GCRESTART = 1;
    public const int LUA_GCCOLLECT = 2;
    public const int LUA_GCCOUNT = 3;
    public const int LUA_GCSTEP = 5;

    /// <summary>
    /// Statuses from lua_pcall, lua_resume and lua_status, where 0 means success; a yield is not an
    /// error.
    /// </summary>
    public const int LUA_YIELD = 1;
    public const int LUA_ERRRUN = 2;
    public const int LUA_ERRMEM = 4;

    /// <summary>
    /// Both take a percentage in data: a pause of 200 waits for memory to double before the next
    /// cycle.
    /// </summary>
    public const int LUA_GCSETPAUSE = 6;
    public const int LUA_GCSETSTEPMUL = 7;

    /// <summary>
    /// Bit flags to be combined with |; the count argument of lua_sethook matters only with
    /// LUA_MASKCOUNT.
    /// </summary>
    public const int LUA_MASKCALL = 1;
    public const int LUA_MASKCOUNT = 8;

    /// <summary>
    /// luaL_ref returns LUA_REFNIL for a nil value and never returns LUA_NOREF, so the latter can
    /// mark an unset reference; luaL_unref ignores both.
    /// </summary>
    public const int LUA_NOREF = -2;
    public const int LUA_REFNIL = -1;

    static LuaApi()
    {
        // An assembly accepts one resolver and throws on a second registration, so imports of
        // other libraries from this assembly also pass through Resolve.
        NativeLibrary.SetDllImportResolver(typeof(LuaApi).Assembly, Resolve);
    }

    /// <summary>Makes sure the resolver is installed before the first call.</summary>
    public static void EnsureLoaded() => RuntimeHelpers.RunClassConstructor(typeof(LuaApi).TypeHandle);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // Zero hands the name back to the runtime's default search, which is how the kxlua library
        // is found.
        if (name != Lib) return IntPtr.Zero;
        // The first candidate that loads wins; TryLoad reports a missing file as false, so the
        // loop can go on to names for other platforms.
        foreach (var candidate in new[] { "liblua5.1.so.0", "liblua5.1.so", "liblua5.1.dylib", "lua51.dll", "lua5.1.dll" })
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    /// <summary>
    /// Upvalues lie just below the globals index: upvalue 1 is -10003 and upvalue 2 is -10004.
    /// </summary>
    public static int lua_upvalueindex(int i) => LUA_GLOBALSINDEX - i;

    [LibraryImport(Lib)] public static partial IntPtr luaL_newstate();
    [LibraryImport(Lib)] public static partial IntPtr lua_newstate(delegate* unmanaged<void*, void*, nuint, nuint, void*> f, void* ud);
    [LibraryImport(Lib)] public static partial void luaL_openlibs(IntPtr L);
    [LibraryImport(Lib)] public static partial void lua_close(IntPtr L);

    [LibraryImport(Lib)] public static partial int lua_gettop(IntPtr L);
    /// <summary>
    /// Raising the top fills new slots with nil; a negative index counts from the current top.
    /// </summary>
    [LibraryImport(Lib)] public static partial void lua_settop(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial void lua_pushvalue(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial void lua_remove(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial void lua_insert(IntPtr L, int idx);
    /// <summary>
    /// Returns 0 when the stack cannot grow; pushing does not grow it by itself.
    /// </summary>
    [LibraryImport(Lib)] public static partial int lua_checkstack(IntPtr L, int extra);

    [LibraryImport(Lib)] public static partial int lua_type(IntPtr L, int idx);
    /// <summary>
    /// Also true for a string that converts to a number, so a strict test must use lua_type.
    /// </summary>
    [LibraryImport(Lib)] public static partial int lua_isnumber(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial double lua_tonumber(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial int lua_toboolean(IntPtr L, int idx);
    /// <summary>
    /// Turns a number into a string in its own slot, which confuses lua_next when done to a key.
    /// The pointer belongs to Lua and holds only while the string stays reachable.
    /// </summary>
    [LibraryImport(Lib)] public static partial byte* lua_tolstring(IntPtr L, int idx, nuint* len);
    [LibraryImport(Lib)] public static partial nuint lua_objlen(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial void* lua_touserdata(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial IntPtr lua_topointer(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial int lua_rawequal(IntPtr L, int idx1, int idx2);

    [LibraryImport(Lib)] public static partial void lua_pushnil(IntPtr L);
    [LibraryImport(Lib)] public static partial void lua_pushnumber(IntPtr L, double n);
    [LibraryImport(Lib)] public static partial void lua_pushlstring(IntPtr L, byte* s, nuint len);
    [LibraryImport(Lib)] public static partial void lua_pushcclosure(IntPtr L, delegate* unmanaged<IntPtr, int> fn, int n);
    [LibraryImport(Lib)] public static partial void lua_pushboolean(IntPtr L, int b);
    [LibraryImport(Lib)] public static partial void lua_pushlightuserdata(IntPtr L, void* p);

    /// <summary>
    /// Replaces the key on top with the value found, without calling metamethods.
    /// </summary>
    [LibraryImport(Lib)] public static partial void lua_rawget(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial void lua_rawgeti(IntPtr L, int idx, int n);
    [LibraryImport(Lib)] public static partial void lua_createtable(IntPtr L, int narr, int nrec);
    [LibraryImport(Lib)] public static partial void* lua_newuserdata(IntPtr L, nuint size);
    [LibraryImport(Lib)] public static partial int lua_getmetatable(IntPtr L, int idx);
    /// <summary>
    /// Pops the value on top and the key beneath it, so the key is pushed first; it must not be nil
    /// or NaN.
    /// </summary>
    [LibraryImport(Lib)] public static partial void lua_rawset(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial void lua_rawseti(IntPtr L, int idx, int n);
    [LibraryImport(Lib)] public static partial int lua_setmetatable(IntPtr L, int idx);
    /// <summary>
    /// Pops a key and pushes the next pair, or returns 0 and pushes nothing at the end.
    /// </summary>
    [LibraryImport(Lib)] public static partial int lua_next(IntPtr L, int idx);

    [LibraryImport(Lib)] public static partial IntPtr lua_tothread(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial IntPtr lua_tocfunction(IntPtr L, int idx);
    [LibraryImport(Lib)] public static partial int lua_status(IntPtr L);
    [LibraryImport(Lib)] public static partial int lua_getstack(IntPtr L, int level, void* ar);
    [LibraryImport(Lib)] public static partial void lua_xmove(IntPtr from, IntPtr to, int n);
    [LibraryImport(Lib)] public static partial void lua_setlevel(IntPtr from, IntPtr to);
    [LibraryImport(Lib)] public static partial int lua_resume(IntPtr L, int narg);
    [LibraryImport(Lib)] public static partial int lua_sethook(IntPtr L, IntPtr func, int mask, int count);
    [LibraryImport(Lib)] public static partial IntPtr lua_gethook(IntPtr L);

    [LibraryImport(Lib)] public static partial int lua_pcall(IntPtr L, int nargs, int nresults, int errfunc);
    [LibraryImport(Lib)] public static partial int lua_gc(IntPtr L, int what, int data);

    [LibraryImport(Lib)] public static partial int luaL_ref(IntPtr L, int t);
    [LibraryImport(Lib)] public static partial void luaL_unref(IntPtr L, int t, int r);
    [LibraryImport(Lib)] public static partial int lua_dump(IntPtr L, delegate* unmanaged<IntPtr, void*, nuint, void*, int> writer, void* data);
    [LibraryImport(Lib)] public static partial int luaL_loadbuffer(IntPtr L, byte* buff, nuint sz, byte* name);
    [LibraryImport(Lib)] public static partial int lua_load(IntPtr L, delegate* unmanaged<IntPtr, void*, nuint*, byte*> reader, void* data, byte* name);
    [LibraryImport(Lib)] public static partial void luaL_where(IntPtr L, int lvl);

    /// <summary>
    /// Popping 1 becomes lua_settop(-2), which keeps all but the top slot; popping 0 becomes -1 and
    /// changes nothing.
    /// </summary>
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);
    public static void lua_newtable(IntPtr L) => lua_createtable(L, 0, 0);
}
