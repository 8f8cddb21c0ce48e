/*
 * Exposes protobuf encoding and decoding to Lua as a table stored both in the global `pb` and in
 * package.loaded, so require("pb") finds it already loaded. Open makes one codec and one writer,
 * which the entry points share, while the descriptors live in host.Pb and must be loaded before a
 * message name can be resolved. Each entry point reads its arguments from the Lua stack and
 * returns the number of results it leaves on top.
 */
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua.Pb;

/// <summary>
/// The `pb` module: pb.load(bytes) takes a serialized FileDescriptorSet and returns true, or false and a message;
/// pb.encode(messageName, table) returns the encoded bytes as a string; pb.decode(messageName, bytes) returns a
/// table. Bytes are a Lua string or a byte-array wrapper. Encoding and decoding raise a Lua error on bad input.
/// </summary>
internal static class PbModule
{
    public static void Open(LuaHost host, IntPtr L)
    {
        var codec = new PbCodec(host, host.Pb);
        var writer = new PbWriter();
        lua_createtable(L, 0, 3);
        Add(host, L, "load", (s, n) => Load(host, s));
        Add(host, L, "encode", (s, n) => Encode(host, codec, writer, s));
        Add(host, L, "decode", (s, n) => Decode(host, codec, s));
        lua_pushvalue(L, -1);
        LuaHost.RawSet(L, LUA_GLOBALSINDEX, "pb");
        LuaText.Push(L, "package");
        lua_rawget(L, LUA_GLOBALSINDEX);
        LuaText.Push(L, "loaded");
        lua_rawget(L, -2);
        // The stack now holds the module table, package and loaded, so -3 is the module table; the
        // last pop removes these three.
        lua_pushvalue(L, -3);
        LuaHost.RawSet(L, -2, "pb");
        lua_pop(L, 3);
    }

    private static void Add(LuaHost host, IntPtr L, string name, Func<IntPtr, int, int> body)
    {
        host.PushCallable(L, new LuaRawFunction(host, "pb." + name, body));
        LuaHost.RawSet(L, -2, name);
    }

    /// <summary>
    /// Goes by the exact Lua type: a number raises an argument error instead of being converted to
    /// a string.
    /// </summary>
    private static ReadOnlySpan<byte> Bytes(IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TSTRING) return LuaText.Span(L, idx);
        if (t == LUA_TUSERDATA && LuaObjects.TryGetUserdata(L, idx, out var o) && o is LuaByteArray wrapper)
            return wrapper.GetBytes();
        throw LuaMarshal.Bad(L, idx, "string");
    }

    private static PbMessageType Type(LuaHost host, IntPtr L)
    {
        if (lua_type(L, 1) != LUA_TSTRING) throw LuaMarshal.Bad(L, 1, "string");
        var name = LuaText.ReadString(L, 1);
        return host.Pb.FindMessage(name) ?? throw new LuaArgumentError("unknown message type '" + name + "'");
    }

    private static int Load(LuaHost host, IntPtr L)
    {
        // Read outside the try, so a wrong argument type raises a Lua error, while a malformed set
        // returns false and a message.
        var set = Bytes(L, 1);
        try
        {
            host.Pb.Load(set, name => host.Anchor(L, name).Reference);
        }
        catch (PbFormatError e)
        {
            lua_pushboolean(L, 0);
            LuaText.Push(L, "bad descriptor set: " + e.Message);
            return 2;
        }
        lua_pushboolean(L, 1);
        return 1;
    }

    private static int Encode(LuaHost host, PbCodec codec, PbWriter writer, IntPtr L)
    {
        var type = Type(host, L);
        if (lua_type(L, 2) != LUA_TTABLE) throw LuaMarshal.Bad(L, 2, "table");
        // The writer is shared between calls, and an encode that threw may have left part of a
        // message in it.
        writer.Clear();
        try { codec.Encode(L, 2, type, writer, 0); }
        catch (PbFormatError e) { throw new LuaArgumentError("pb.encode: " + e.Message); }
        LuaText.Push(L, writer.Written);
        return 1;
    }

    private static int Decode(LuaHost host, PbCodec codec, IntPtr L)
    {
        var type = Type(host, L);
        var data = Bytes(L, 2);
        try { codec.Decode(L, type, data, 0); }
        catch (PbFormatError e) { throw new LuaArgumentError("pb.decode: " + e.Message); }
        return 1;
    }
}
