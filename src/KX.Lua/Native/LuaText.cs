/*
 * Moves text and raw bytes between managed memory and the Lua stack. Each Push overload leaves
 * exactly one value on the stack, and lua_pushlstring copies the bytes, so the source buffer can
 * be released at once. The readers go through lua_tolstring, leave the stack height unchanged and
 * give null, or an empty span, for a value that is neither string nor number.
 */
using System.Buffers;
using System.Text;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua.Native;

/// <summary>Texts and byte strings across the boundary: C# strings as UTF-8, byte arrays byte for byte.</summary>
internal static unsafe class LuaText
{
    /// <summary>
    /// Emits no byte order mark and does not throw: malformed input becomes the replacement
    /// character.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, false);

    public static void Push(IntPtr L, string s)
    {
        if (s == null) { lua_pushnil(L); return; }
        var max = Utf8.GetMaxByteCount(s.Length);
        // The limit tests the worst case of three bytes for each char plus one spare char: 169
        // chars give 510 and stay on the stack, 170 give 513 and use the pool.
        if (max <= 512)
        {
            var buf = stackalloc byte[max];
            int n;
            fixed (char* c = s) n = Utf8.GetBytes(c, s.Length, buf, max);
            lua_pushlstring(L, buf, (nuint)n);
            return;
        }
        var rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            // The rented array may be longer than asked for, so the encoded count n sets the
            // length.
            var n = Utf8.GetBytes(s, 0, s.Length, rented, 0);
            fixed (byte* p = rented) lua_pushlstring(L, p, (nuint)n);
        }
        finally { ArrayPool<byte>.Shared.Return(rented); }
    }

    public static void Push(IntPtr L, byte[] bytes)
    {
        if (bytes == null) { lua_pushnil(L); return; }
        Push(L, bytes, 0, bytes.Length);
    }

    public static void Push(IntPtr L, byte[] bytes, int offset, int count)
    {
        fixed (byte* p = bytes) lua_pushlstring(L, p + offset, (nuint)count);
    }

    public static void Push(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    /// <summary>The string at the index; only call on a real string (numbers would be converted in place).</summary>
    public static string ReadString(IntPtr L, int idx)
    {
        nuint len;
        var p = lua_tolstring(L, idx, &len);
        return p == null ? null : Utf8.GetString(p, (int)len);
    }

    public static byte[] ReadBytes(IntPtr L, int idx)
    {
        nuint len;
        var p = lua_tolstring(L, idx, &len);
        if (p == null) return null;
        var result = new byte[(int)len];
        new ReadOnlySpan<byte>(p, (int)len).CopyTo(result);
        return result;
    }

    /// <summary>
    /// Points straight into Lua's memory, so use it before the value is popped or could be
    /// collected.
    /// </summary>
    public static ReadOnlySpan<byte> Span(IntPtr L, int idx)
    {
        nuint len;
        var p = lua_tolstring(L, idx, &len);
        return p == null ? default : new ReadOnlySpan<byte>(p, (int)len);
    }

    /// <summary>A copy of any value converted to text the way Lua's tostring of a number or string does.</summary>
    public static string Coerce(IntPtr L, int idx)
    {
        // Works on a pushed copy, because converting a number rewrites its slot.
        lua_pushvalue(L, idx);
        var s = ReadString(L, -1);
        lua_pop(L, 1);
        return s;
    }

    public static string TypeName(int type) => type switch
    {
        LUA_TNONE => "no value",
        LUA_TNIL => "nil",
        LUA_TBOOLEAN => "boolean",
        LUA_TLIGHTUSERDATA => "userdata",
        LUA_TNUMBER => "number",
        LUA_TSTRING => "string",
        LUA_TTABLE => "table",
        LUA_TFUNCTION => "function",
        LUA_TUSERDATA => "userdata",
        LUA_TTHREAD => "thread",
        _ => "?",
    };
}
