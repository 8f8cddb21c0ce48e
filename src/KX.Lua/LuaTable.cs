using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// A Lua table by reference. Reads and writes are raw (no metamethods run), so they can never raise inside
/// managed code; keys and values convert as everywhere else (numbers as boxed doubles).
/// </summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaHost host, int reference, IntPtr pointer) : base(host, reference, pointer) { }

    public object this[string key]
    {
        get => Get<object>(key);
        set => Set(key, value);
    }

    public object this[int index]
    {
        get => Get<object>(index);
        set => Set(index, value);
    }

    /// <summary>The field converted to <typeparamref name="T"/>; default when absent or not convertible (reported).</summary>
    public T Get<T>(object key)
    {
        if (!Host.BeginAccess(this, out var L, out var top)) return default;
        try
        {
            if (!PushKey(L, key)) return default;
            lua_rawget(L, top + 1);
            return Host.ReadResult<T>(L, null);
        }
        finally { Host.EndAccess(L, top); }
    }

    /// <summary>Sets the field; a null value removes it. Null and NaN keys are refused.</summary>
    public void Set(object key, object value)
    {
        if (!Host.BeginAccess(this, out var L, out var top)) return;
        try
        {
            if (!PushKey(L, key)) return;
            LuaMarshal.PushObject(Host, L, value);
            lua_rawset(L, top + 1);
        }
        finally { Host.EndAccess(L, top); }
    }

    /// <summary>The length of the array part, as Lua's # operator without metamethods.</summary>
    public int Length
    {
        get
        {
            if (!Host.BeginAccess(this, out var L, out var top)) return 0;
            try { return (int)lua_objlen(L, top + 1); }
            finally { Host.EndAccess(L, top); }
        }
    }

    /// <summary>A snapshot of every key and value, in Lua's traversal order.</summary>
    public List<KeyValuePair<object, object>> Pairs()
    {
        var result = new List<KeyValuePair<object, object>>();
        if (!Host.BeginAccess(this, out var L, out var top)) return result;
        try
        {
            var t = top + 1;
            lua_pushnil(L);
            while (lua_next(L, t) != 0)
            {
                var k = Host.TryReadObject(L, -2);
                var v = Host.TryReadObject(L, -1);
                result.Add(new KeyValuePair<object, object>(k, v));
                lua_pop(L, 1);
            }
        }
        finally { Host.EndAccess(L, top); }
        return result;
    }

    private bool PushKey(IntPtr L, object key)
    {
        if (key == null || (key is double d && double.IsNaN(d)) || (key is float f && float.IsNaN(f)))
        {
            Host.Report("Lua table key must not be nil or NaN");
            return false;
        }
        LuaMarshal.PushObject(Host, L, key);
        return true;
    }
}
