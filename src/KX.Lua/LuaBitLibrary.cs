/*
 * Builds the table of 32-bit bitwise functions that scripts reach as the global `bit` and through
 * package.loaded. Open wraps each operation in a raw function whose body gets the Lua state and
 * the argument count. The body reads operands through Arg, which reduces them to signed 32-bit
 * integers, and finishes in Push, Fold or ToHex, each of which leaves one value on the stack and
 * returns 1 as the result count.
 */
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// The `bit` module: bitwise operations on 32-bit integers with the semantics of the common Lua bit library.
/// Arguments are normalised to 32 bits (modulo 2^32, fractions rounded as that library does) and results are
/// signed 32-bit numbers.
/// </summary>
internal static class LuaBitLibrary
{
    /// <summary>
    /// The package library must be open already, because the table is also stored in
    /// package.loaded. The stack ends as it began.
    /// </summary>
    public static void Open(LuaHost host, IntPtr L)
    {
        lua_createtable(L, 0, 12);
        Add(host, L, "tobit", (s, n) => Push(s, Arg(host, s, 1)));
        Add(host, L, "bnot", (s, n) => Push(s, ~Arg(host, s, 1)));
        Add(host, L, "band", (s, n) => Fold(host, s, n, (a, b) => a & b));
        Add(host, L, "bor", (s, n) => Fold(host, s, n, (a, b) => a | b));
        Add(host, L, "bxor", (s, n) => Fold(host, s, n, (a, b) => a ^ b));
        Add(host, L, "lshift", (s, n) => Push(s, Arg(host, s, 1) << (Arg(host, s, 2) & 31)));
        // Going through uint brings zeros in from the left: -1 shifted by 28 gives 15, where
        // arshift gives -1. The mask makes a count of 33 act as 1.
        Add(host, L, "rshift", (s, n) => Push(s, (int)((uint)Arg(host, s, 1) >> (Arg(host, s, 2) & 31))));
        Add(host, L, "arshift", (s, n) => Push(s, Arg(host, s, 1) >> (Arg(host, s, 2) & 31)));
        Add(host, L, "rol", (s, n) => Push(s, (int)uint.RotateLeft((uint)Arg(host, s, 1), Arg(host, s, 2) & 31)));
        Add(host, L, "ror", (s, n) => Push(s, (int)uint.RotateRight((uint)Arg(host, s, 1), Arg(host, s, 2) & 31)));
        Add(host, L, "bswap", (s, n) => Push(s, (int)System.Buffers.Binary.BinaryPrimitives.ReverseEndianness((uint)Arg(host, s, 1))));
        Add(host, L, "tohex", (s, n) => ToHex(host, s, n));
        // The first RawSet consumes this copy; the original stays for package.loaded.
        lua_pushvalue(L, -1);
        LuaHost.RawSet(L, LUA_GLOBALSINDEX, "bit");
        LuaText.Push(L, "package");
        lua_rawget(L, LUA_GLOBALSINDEX);
        LuaText.Push(L, "loaded");
        lua_rawget(L, -2);
        lua_pushvalue(L, -3);
        LuaHost.RawSet(L, -2, "bit");
        lua_pop(L, 3);
    }

    /// <summary>tobit: the low 32 bits of the number after adding 2^52 + 2^51, which rounds and wraps.</summary>
    public static int ToBit(double d) => unchecked((int)BitConverter.DoubleToInt64Bits(d + 6755399441055744.0));

    private static void Add(LuaHost host, IntPtr L, string name, Func<IntPtr, int, int> body)
    {
        host.PushCallable(L, new LuaRawFunction(host, "bit." + name, body));
        LuaHost.RawSet(L, -2, name);
    }

    private static int Arg(LuaHost host, IntPtr L, int idx)
    {
        // lua_isnumber also accepts strings that read as numbers, so "12" passes; a missing
        // argument raises.
        if (lua_type(L, idx) != LUA_TNUMBER && lua_isnumber(L, idx) == 0) throw LuaMarshal.Bad(L, idx, "number");
        return ToBit(lua_tonumber(L, idx));
    }

    private static int Push(IntPtr L, int value)
    {
        lua_pushnumber(L, value);
        return 1;
    }

    /// <summary>
    /// Needs at least one argument; with exactly one, that value comes back normalised.
    /// </summary>
    private static int Fold(LuaHost host, IntPtr L, int nargs, Func<int, int, int> op)
    {
        var acc = Arg(host, L, 1);
        for (var i = 2; i <= nargs; i++) acc = op(acc, Arg(host, L, i));
        return Push(L, acc);
    }

    private static int ToHex(LuaHost host, IntPtr L, int nargs)
    {
        var b = (uint)Arg(host, L, 1);
        var n = lua_type(L, 2) <= LUA_TNIL ? 8 : Arg(host, L, 2);
        var digits = "0123456789abcdef";
        // A negative count selects capitals. int.MinValue has no positive counterpart, so it
        // becomes 8 directly.
        if (n < 0) { n = n == int.MinValue ? 8 : -n; digits = "0123456789ABCDEF"; }
        if (n > 8) n = 8;
        Span<char> buf = stackalloc char[8];
        // Fills from the right, so the low digits survive: 0x12345678 with n = 4 gives "5678", and
        // n = 0 gives an empty string.
        for (var i = n - 1; i >= 0; i--) { buf[i] = digits[(int)(b & 15)]; b >>= 4; }
        LuaText.Push(L, new string(buf[..n]));
        return 1;
    }
}
