/*
 * Converts values in both directions between the Lua stack and C#. ReaderFor and PusherFor pick a
 * method by declared type; LuaInvokers builds calls to it into its expression trees, while Reader
 * and Pusher turn it into a delegate for the elements of arrays and for nullables. Readers look at
 * the Lua type first and throw when it does not fit, and those that walk a table pop what they
 * pushed. A pusher has to leave one value on the stack, because LuaInvokers reports one result for
 * it. Accepts answers from types alone, before a reader is run.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// Conversions between Lua values and C# values. Readers take (host, state, index) and throw
/// <see cref="LuaArgumentError"/> on a value they cannot take; pushers take (host, state, value).
/// Numbers cross as 64-bit floats and are converted to the integer type a member declares; texts as UTF-8;
/// tables and functions as references; nil as null.
/// </summary>
internal static unsafe class LuaMarshal
{
    /// <summary>
    /// Boxed once, so that ReadObject hands out booleans without allocating.
    /// </summary>
    private static readonly object True = true;
    private static readonly object False = false;

    // ---- readers -------------------------------------------------------------------------------------------

    public static LuaArgumentError Bad(IntPtr L, int idx, string expected) =>
        new(idx, expected, LuaText.TypeName(lua_type(L, idx)));

    /// <summary>
    /// Text that Lua itself can read as a number is taken too, so "12" gives 12, while a boolean or
    /// nil is refused.
    /// </summary>
    public static double ReadDouble(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TNUMBER || (t == LUA_TSTRING && lua_isnumber(L, idx) != 0)) return lua_tonumber(L, idx);
        throw Bad(L, idx, "number");
    }

    public static float ReadSingle(LuaHost h, IntPtr L, int idx) => (float)ReadDouble(h, L, idx);

    /// <summary>
    /// Text is parsed as an integer first: "9007199254740993" arrives exact, where a double would
    /// give 9007199254740992. Text the parse refuses but Lua takes as a number goes through a
    /// double, so "1e3" gives 1000 and "12.7" gives 12.
    /// </summary>
    public static long ReadInt64(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TNUMBER) return ToInt64(lua_tonumber(L, idx));
        if (t == LUA_TSTRING)
        {
            // Decimal text carries 64-bit values a double cannot hold exactly.
            var s = LuaText.ReadString(L, idx);
            if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var exact)) return exact;
            if (lua_isnumber(L, idx) != 0) return ToInt64(lua_tonumber(L, idx));
        }
        throw Bad(L, idx, "number");
    }

    public static ulong ReadUInt64(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TNUMBER) return ToUInt64(lua_tonumber(L, idx));
        if (t == LUA_TSTRING)
        {
            var s = LuaText.ReadString(L, idx);
            // Only plain digits pass here. A signed text such as "-1" falls through to the double
            // and wraps to 18446744073709551615.
            if (ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var exact)) return exact;
            if (lua_isnumber(L, idx) != 0) return ToUInt64(lua_tonumber(L, idx));
        }
        throw Bad(L, idx, "number");
    }

    /// <summary>
    /// This and the narrower readers below drop the fraction and then keep the low bits instead of
    /// refusing a value out of range: 4294967295 read as an int gives -1, and 300 read as a byte
    /// gives 44. NaN gives 0.
    /// </summary>
    public static int ReadInt32(LuaHost h, IntPtr L, int idx) => unchecked((int)ToInt64(ReadDouble(h, L, idx)));
    public static uint ReadUInt32(LuaHost h, IntPtr L, int idx) => unchecked((uint)ToInt64(ReadDouble(h, L, idx)));
    public static short ReadInt16(LuaHost h, IntPtr L, int idx) => unchecked((short)ToInt64(ReadDouble(h, L, idx)));
    public static ushort ReadUInt16(LuaHost h, IntPtr L, int idx) => unchecked((ushort)ToInt64(ReadDouble(h, L, idx)));
    public static byte ReadByte(LuaHost h, IntPtr L, int idx) => unchecked((byte)ToInt64(ReadDouble(h, L, idx)));
    public static sbyte ReadSByte(LuaHost h, IntPtr L, int idx) => unchecked((sbyte)ToInt64(ReadDouble(h, L, idx)));
    public static char ReadChar(LuaHost h, IntPtr L, int idx) => unchecked((char)ToInt64(ReadDouble(h, L, idx)));
    /// <summary>
    /// Unlike the integer casts above, this one throws OverflowException for NaN, infinity or a
    /// value beyond decimal's range, and it keeps about 15 significant digits.
    /// </summary>
    public static decimal ReadDecimal(LuaHost h, IntPtr L, int idx) => (decimal)ReadDouble(h, L, idx);

    /// <summary>
    /// Cuts the number to the width of the enum's underlying type and reinterprets the bits, which
    /// avoids boxing. Signed and unsigned enums can share a case because only the bits matter here.
    /// Whether the value is a named member is not checked: 257 read as a byte-sized enum gives the
    /// member with value 1, or an unnamed 1.
    /// </summary>
    public static T ReadEnum<T>(LuaHost h, IntPtr L, int idx) where T : struct, Enum
    {
        var v = ReadInt64(h, L, idx);
        switch (Unsafe.SizeOf<T>())
        {
            case 1: { var b = unchecked((byte)v); return Unsafe.As<byte, T>(ref b); }
            case 2: { var s = unchecked((short)v); return Unsafe.As<short, T>(ref s); }
            case 4: { var i = unchecked((int)v); return Unsafe.As<int, T>(ref i); }
            default: return Unsafe.As<long, T>(ref v);
        }
    }

    /// <summary>Truncates toward zero like a C# cast; values beyond the range saturate.</summary>
    public static long ToInt64(double d) => double.IsNaN(d) ? 0 : (long)d;

    /// <summary>
    /// From 2^63 up the value does not fit a long and is cast directly. Below that it goes through
    /// long, so that negatives wrap (-1 becomes 18446744073709551615) and NaN becomes 0.
    /// </summary>
    public static ulong ToUInt64(double d) => d >= 9223372036854775808.0 ? (ulong)d : unchecked((ulong)ToInt64(d));

    public static bool ReadBoolean(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TBOOLEAN) return lua_toboolean(L, idx) != 0;
        // LUA_TNONE is below LUA_TNIL, so this one test covers both a missing argument and an
        // explicit nil; the other readers use it the same way. Numbers and texts are refused,
        // although Lua would count them as true.
        if (t <= LUA_TNIL) return false;
        throw Bad(L, idx, "boolean");
    }

    public static string ReadString(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TSTRING) return LuaText.ReadString(L, idx);
        if (t <= LUA_TNIL) return null;
        if (t == LUA_TNUMBER) return LuaText.Coerce(L, idx);
        throw Bad(L, idx, "string");
    }

    /// <summary>
    /// A Lua string gives its bytes. An array carried by userdata is handed back itself, so writes
    /// to it are seen by everyone who holds it; a wrapper gives its buffer, or an empty array when
    /// it has none.
    /// </summary>
    public static byte[] ReadBytes(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TSTRING) return LuaText.ReadBytes(L, idx);
        if (t <= LUA_TNIL) return null;
        if (t == LUA_TUSERDATA && LuaObjects.TryGetUserdata(L, idx, out var o))
        {
            if (o is byte[] raw) return raw;
            if (o is LuaByteArray wrapper) return wrapper.Buffer ?? Array.Empty<byte>();
        }
        throw Bad(L, idx, "string");
    }

    public static object ReadObject(LuaHost h, IntPtr L, int idx)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TNONE:
            case LUA_TNIL: return null;
            case LUA_TBOOLEAN: return lua_toboolean(L, idx) != 0 ? True : False;
            // No declared type is known here, so a number stays a double: a script's 5 arrives as
            // a boxed 5.0, and casting that box straight to int fails.
            case LUA_TNUMBER: return lua_tonumber(L, idx);
            case LUA_TSTRING: return LuaText.ReadString(L, idx);
            case LUA_TTABLE: return h.RefAt<LuaTable>(L, idx);
            case LUA_TFUNCTION: return h.RefAt<LuaFunction>(L, idx);
            case LUA_TUSERDATA:
                if (LuaObjects.TryGetUserdata(L, idx, out var o)) return o;
                throw new LuaArgumentError(idx, "value", "foreign userdata");
            default: throw Bad(L, idx, "value");
        }
    }

    public static LuaTable ReadTable(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TTABLE) return h.RefAt<LuaTable>(L, idx);
        if (t <= LUA_TNIL) return null;
        throw Bad(L, idx, "table");
    }

    public static LuaFunction ReadFunction(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TFUNCTION) return h.RefAt<LuaFunction>(L, idx);
        if (t <= LUA_TNIL) return null;
        throw Bad(L, idx, "function");
    }

    /// <summary>
    /// A Lua function is turned into a delegate of the wanted type through its reference; a C#
    /// delegate that a script merely passes on comes back as the same object.
    /// </summary>
    public static T ReadDelegate<T>(LuaHost h, IntPtr L, int idx) where T : Delegate
    {
        var t = lua_type(L, idx);
        if (t == LUA_TFUNCTION) return h.RefAt<LuaFunction>(L, idx).ToDelegate<T>();
        if (t <= LUA_TNIL) return null;
        if (t == LUA_TUSERDATA && LuaObjects.TryGetUserdata(L, idx, out var o) && o is T d) return d;
        throw Bad(L, idx, "function");
    }

    public static T[] ReadArray<T>(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t <= LUA_TNIL) return null;
        // An array of the right type carried by userdata is returned as it is; only a table is
        // copied.
        if (t == LUA_TUSERDATA && LuaObjects.TryGetUserdata(L, idx, out var o) && o is T[] same) return same;
        if (t != LUA_TTABLE) throw Bad(L, idx, "table");
        // The loop pushes elements, which would shift a negative index, so it is made absolute:
        // with five values on the stack, -1 becomes 5.
        var abs = idx > 0 ? idx : lua_gettop(L) + idx + 1;
        // The raw length, without metamethods. For a table with holes Lua may give any border as
        // its length, so elements after a nil can be left out.
        var n = (int)lua_objlen(L, abs);
        var result = new T[n];
        var read = Reader<T>.Read;
        // An element may itself be an array, in which case its reader comes through here again
        // while this level still holds a slot; so each level reserves its own.
        lua_checkstack(L, 2);
        for (var i = 0; i < n; i++)
        {
            lua_rawgeti(L, abs, i + 1);
            try
            {
                // A nil inside the length becomes the element type's default and does not reach
                // the reader. The element is passed by its absolute index, which stays valid when
                // a nested reader pushes more.
                result[i] = lua_type(L, -1) == LUA_TNIL ? default : read(h, L, lua_gettop(L));
            }
            catch (LuaArgumentError e) when (e.Expected != null)
            {
                // The inner error names a temporary stack slot, so it is rebuilt around the
                // parameter's own index: a bad second element of an int array is reported as
                // expected "number elements", with " at [2]" after the type found. Errors without
                // an expected type pass unchanged.
                throw new LuaArgumentError(idx, e.Expected + " elements", e.Got + " at [" + (i + 1) + "]");
            }
            finally { lua_pop(L, 1); }
        }
        return result;
    }

    /// <summary>A list parameter: a sequence table read as for an array, or a list of that type handed back.</summary>
    public static List<T> ReadList<T>(LuaHost h, IntPtr L, int idx)
    {
        // A list handed back is the same object, so changes the callee makes to it are kept; a
        // table gives a fresh list.
        if (lua_type(L, idx) == LUA_TUSERDATA && LuaObjects.TryGetUserdata(L, idx, out var o) && o is List<T> same) return same;
        var items = ReadArray<T>(h, L, idx);
        return items == null ? null : new List<T>(items);
    }

    /// <summary>
    /// A table of names to texts (a number key or value is taken as its text) as a new dictionary, the form in
    /// which scripts hand over the field maps of signed requests.
    /// </summary>
    public static Dictionary<string, string> ReadTextMap(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t <= LUA_TNIL) return null;
        if (t == LUA_TUSERDATA && LuaObjects.TryGetUserdata(L, idx, out var o) && o is Dictionary<string, string> same) return same;
        if (t != LUA_TTABLE) throw Bad(L, idx, "table");
        var abs = idx > 0 ? idx : lua_gettop(L) + idx + 1;
        // Number keys turn into text, so the keys 1 and "1" of one table fall together; the one
        // the walk meets last wins, and Lua does not define that order.
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        lua_checkstack(L, 3);
        // A nil key starts the walk. Each lua_next pops the previous key and pushes the next key
        // and value, so the loop must pop the value only and leave the key on top.
        lua_pushnil(L);
        while (lua_next(L, abs) != 0)
        {
            int key = lua_type(L, -2), value = lua_type(L, -1);
            if (key is not (LUA_TSTRING or LUA_TNUMBER) || value is not (LUA_TSTRING or LUA_TNUMBER))
            {
                var got = LuaText.TypeName(key) + " to " + LuaText.TypeName(value);
                // The walk stops here, so key and value both have to go to leave the stack as it
                // was found.
                lua_pop(L, 2);
                throw new LuaArgumentError(idx, "table of texts", got);
            }
            // Copies are read: converting the key in place would break the walk.
            result[LuaText.Coerce(L, -2)] = LuaText.Coerce(L, -1);
            lua_pop(L, 1);
        }
        return result;
    }

    /// <summary>
    /// Nil or a missing argument gives null; anything else goes to the reader of the underlying
    /// type, with its checks and errors.
    /// </summary>
    public static T? ReadNullable<T>(LuaHost h, IntPtr L, int idx) where T : struct =>
        lua_type(L, idx) <= LUA_TNIL ? null : Reader<T>.Read(h, L, idx);

    /// <summary>A bound object: the userdata that carries it, or a table whose fields fill a new record.</summary>
    public static T ReadBound<T>(LuaHost h, IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TUSERDATA && LuaObjects.TryGetUserdata(L, idx, out var o) && o is T value)
            return LuaObjects.InItsLife(L, idx, o) ? value : throw Ended(o);
        // Nil passes only where T has a null. For a struct it falls through to the error below,
        // and a table is then tried as a new record.
        if (t <= LUA_TNIL && default(T) == null) return default;
        if (t == LUA_TTABLE && h.TryReadRecord(L, idx, typeof(T), out var record)) return (T)record;
        throw Bad(L, idx, typeof(T).Name);
    }

    /// <summary>The object a method is called on: argument 1 of an instance call.</summary>
    public static object ReadSelf(IntPtr L, int idx)
    {
        // Calling with '.' puts the first real argument in slot 1, which is why the error below
        // mentions ':'. The object's type is not compared with the member's here; LuaInvokers.Self
        // casts or unboxes the result.
        if (LuaObjects.TryGet(L, idx, out var o) && o != null) return LuaObjects.InItsLife(L, idx, o) ? o : throw Ended(o);
        throw new LuaArgumentError(idx, "object (use ':' to call a method)", LuaText.TypeName(lua_type(L, idx)));
    }

    /// <summary>
    /// Built from a message alone, without an expected type, so ReadArray's filter lets it through
    /// as it is.
    /// </summary>
    private static LuaArgumentError Ended(object o) =>
        new("the " + o.GetType().Name + " was destroyed: a script's handle to it can no longer be used");

    // ---- pushers -------------------------------------------------------------------------------------------

    public static void PushDouble(LuaHost h, IntPtr L, double v) => lua_pushnumber(L, v);
    public static void PushSingle(LuaHost h, IntPtr L, float v) => lua_pushnumber(L, v);
    public static void PushInt32(LuaHost h, IntPtr L, int v) => lua_pushnumber(L, v);
    public static void PushUInt32(LuaHost h, IntPtr L, uint v) => lua_pushnumber(L, v);
    /// <summary>
    /// Whole numbers are exact in a double up to 2^53; beyond that they are rounded, so
    /// 9007199254740993 reaches the script as 9007199254740992. The same holds for PushUInt64.
    /// </summary>
    public static void PushInt64(LuaHost h, IntPtr L, long v) => lua_pushnumber(L, v);
    public static void PushUInt64(LuaHost h, IntPtr L, ulong v) => lua_pushnumber(L, v);
    public static void PushInt16(LuaHost h, IntPtr L, short v) => lua_pushnumber(L, v);
    public static void PushUInt16(LuaHost h, IntPtr L, ushort v) => lua_pushnumber(L, v);
    public static void PushByte(LuaHost h, IntPtr L, byte v) => lua_pushnumber(L, v);
    public static void PushSByte(LuaHost h, IntPtr L, sbyte v) => lua_pushnumber(L, v);
    /// <summary>
    /// A char crosses as its code, 'A' as 65, and ReadChar turns the number back.
    /// </summary>
    public static void PushChar(LuaHost h, IntPtr L, char v) => lua_pushnumber(L, v);
    public static void PushDecimal(LuaHost h, IntPtr L, decimal v) => lua_pushnumber(L, (double)v);
    public static void PushBoolean(LuaHost h, IntPtr L, bool v) => lua_pushboolean(L, v ? 1 : 0);
    public static void PushString(LuaHost h, IntPtr L, string v) => LuaText.Push(L, v);
    public static void PushBytes(LuaHost h, IntPtr L, byte[] v) => LuaText.Push(L, v);

    /// <summary>
    /// Here the sign does matter, since the value is widened to a double: the byte 0xFF is 255 for
    /// a byte enum but -1 for an sbyte one. The type code of an enum type is that of its underlying
    /// type.
    /// </summary>
    public static void PushEnum<T>(LuaHost h, IntPtr L, T v) where T : struct, Enum
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1: lua_pushnumber(L, Type.GetTypeCode(typeof(T)) == TypeCode.SByte ? Unsafe.As<T, sbyte>(ref v) : Unsafe.As<T, byte>(ref v)); break;
            case 2: lua_pushnumber(L, Type.GetTypeCode(typeof(T)) == TypeCode.Int16 ? Unsafe.As<T, short>(ref v) : Unsafe.As<T, ushort>(ref v)); break;
            case 4: lua_pushnumber(L, Type.GetTypeCode(typeof(T)) == TypeCode.Int32 ? Unsafe.As<T, int>(ref v) : Unsafe.As<T, uint>(ref v)); break;
            default: lua_pushnumber(L, Type.GetTypeCode(typeof(T)) == TypeCode.Int64 ? Unsafe.As<T, long>(ref v) : Unsafe.As<T, ulong>(ref v)); break;
        }
    }

    /// <summary>
    /// The script gets a new table filled from index 1, so its changes do not reach the C# array. A
    /// null array is nil, and a null element is stored as nil, which leaves a hole.
    /// </summary>
    public static void PushArray<T>(LuaHost h, IntPtr L, T[] v)
    {
        if (v == null) { lua_pushnil(L); return; }
        lua_checkstack(L, 3);
        lua_createtable(L, v.Length, 0);
        var push = Pusher<T>.Push;
        for (var i = 0; i < v.Length; i++)
        {
            push(h, L, v[i]);
            lua_rawseti(L, -2, i + 1);
        }
    }

    /// <summary>
    /// The fallback for types without a pusher of their own. Boxing lets the run-time type decide:
    /// an empty int? boxes to null and becomes nil, one holding 5 becomes the number 5.
    /// </summary>
    public static void PushValue<T>(LuaHost h, IntPtr L, T v) => PushObject(h, L, v);

    /// <summary>
    /// Chooses by run-time type, and the order of the cases counts: byte[] must come before Array
    /// to become a string instead of a table of numbers, and Array comes before IList, which arrays
    /// also implement. Elements of arrays and lists recurse through here, so nested ones become
    /// nested tables.
    /// </summary>
    public static void PushObject(LuaHost h, IntPtr L, object v)
    {
        switch (v)
        {
            case null: lua_pushnil(L); return;
            case string s: LuaText.Push(L, s); return;
            case double d: lua_pushnumber(L, d); return;
            case int i: lua_pushnumber(L, i); return;
            case bool b: lua_pushboolean(L, b ? 1 : 0); return;
            case float f: lua_pushnumber(L, f); return;
            case long l: lua_pushnumber(L, l); return;
            case uint ui: lua_pushnumber(L, ui); return;
            case short sh: lua_pushnumber(L, sh); return;
            case ushort us: lua_pushnumber(L, us); return;
            case byte by: lua_pushnumber(L, by); return;
            case sbyte sb: lua_pushnumber(L, sb); return;
            case ulong ul: lua_pushnumber(L, ul); return;
            case char c: lua_pushnumber(L, c); return;
            case decimal m: lua_pushnumber(L, (double)m); return;
            case Enum e:
                // Convert.ToInt64 throws for values above long.MaxValue, so enums based on ulong
                // take the unsigned conversion.
                lua_pushnumber(L, Type.GetTypeCode(e.GetType()) == TypeCode.UInt64 ? Convert.ToUInt64(e, CultureInfo.InvariantCulture) : Convert.ToInt64(e, CultureInfo.InvariantCulture));
                return;
            case byte[] raw: LuaText.Push(L, raw); return;
            case LuaRef r: h.PushRef(L, r); return;
            case Delegate del: h.PushDelegate(L, del); return;
            case Array a:
                lua_checkstack(L, 3);
                lua_createtable(L, a.Length, 0);
                for (var k = 0; k < a.Length; k++)
                {
                    PushObject(h, L, a.GetValue(k));
                    lua_rawseti(L, -2, k + 1);
                }
                return;
            case System.Collections.IList list:
                // Lists reach scripts as sequences, as arrays do: a copy taken at the call.
                lua_checkstack(L, 3);
                lua_createtable(L, list.Count, 0);
                for (var k = 0; k < list.Count; k++)
                {
                    PushObject(h, L, list[k]);
                    lua_rawseti(L, -2, k + 1);
                }
                return;
            default: h.PushUserdata(L, v); return;
        }
    }

    /// <summary>
    /// This and PushRef only forward to the host; they exist as methods of this class because Own
    /// looks nowhere else.
    /// </summary>
    public static void PushDelegate(LuaHost h, IntPtr L, Delegate v) => h.PushDelegate(L, v);
    public static void PushRef(LuaHost h, IntPtr L, LuaRef v) => h.PushRef(L, v);

    // ---- choosing a conversion for a declared type ------------------------------------------------------------

    private static readonly Dictionary<Type, string> Simple = new()
    {
        [typeof(double)] = "Double", [typeof(float)] = "Single", [typeof(int)] = "Int32", [typeof(uint)] = "UInt32",
        [typeof(long)] = "Int64", [typeof(ulong)] = "UInt64", [typeof(short)] = "Int16", [typeof(ushort)] = "UInt16",
        [typeof(byte)] = "Byte", [typeof(sbyte)] = "SByte", [typeof(char)] = "Char", [typeof(decimal)] = "Decimal",
        [typeof(bool)] = "Boolean", [typeof(string)] = "String", [typeof(byte[])] = "Bytes", [typeof(object)] = "Object",
    };

    /// <summary>
    /// Looks up by name alone, so every method reached this way needs a name of its own among the
    /// public static ones: an overload would make GetMethod throw AmbiguousMatchException. Renaming
    /// a Read or Push method means changing the names in Simple as well.
    /// </summary>
    private static MethodInfo Own(string name) =>
        typeof(LuaMarshal).GetMethod(name, BindingFlags.Public | BindingFlags.Static)
        ?? throw new MissingMethodException(nameof(LuaMarshal), name);

    /// <summary>A static method (LuaHost, IntPtr, int) → <paramref name="type"/>, or null when the type cannot cross.</summary>
    public static MethodInfo ReaderFor(Type type)
    {
        // Comes first so that byte[] is read as bytes and not as an array of numbers.
        if (Simple.TryGetValue(type, out var name)) return Own("Read" + name);
        if (type.IsByRef || type.IsPointer || type.ContainsGenericParameters) return null;
        if (type.IsEnum) return Own(nameof(ReadEnum)).MakeGenericMethod(type);
        if (type == typeof(LuaTable)) return Own(nameof(ReadTable));
        if (type == typeof(LuaFunction)) return Own(nameof(ReadFunction));
        if (type == typeof(Dictionary<string, string>)) return Own(nameof(ReadTextMap));
        // The two base delegate types have no signature to build a delegate for, so they go on to
        // ReadBound below.
        if (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate) && type != typeof(MulticastDelegate))
            return Own(nameof(ReadDelegate)).MakeGenericMethod(type);
        // A container crosses only if its element does: IntPtr[] gives null because IntPtr does.
        // LuaInvokers.CanBind takes that null to mean the member cannot be offered.
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReaderFor(type.GetElementType()) == null ? null : Own(nameof(ReadArray)).MakeGenericMethod(type.GetElementType());
        if (SequenceOf(type) is { } element)
        {
            if (ReaderFor(element) == null) return null;
            // An array is each of the sequence interfaces; a list parameter gets a list.
            return Own(type.GetGenericTypeDefinition() == typeof(List<>) ? nameof(ReadList) : nameof(ReadArray)).MakeGenericMethod(element);
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return ReaderFor(inner) == null ? null : Own(nameof(ReadNullable)).MakeGenericMethod(inner);
        // The numeric types and bool were found in Simple, so what is left here are the
        // native-sized integers. Any other type is taken as a bound object, and whether a value
        // fits is only decided when ReadBound runs.
        if (type.IsPrimitive || type == typeof(IntPtr) || type == typeof(UIntPtr)) return null;
        return Own(nameof(ReadBound)).MakeGenericMethod(type);
    }

    /// <summary>The element type of a list or of a read-only sequence interface that an array satisfies; else null.</summary>
    private static Type SequenceOf(Type type)
    {
        // Other generic collections, such as a HashSet, also give null and are treated as bound
        // objects.
        if (!type.IsGenericType) return null;
        var d = type.GetGenericTypeDefinition();
        return d == typeof(List<>) || d == typeof(IList<>) || d == typeof(IReadOnlyList<>) || d == typeof(ICollection<>)
               || d == typeof(IReadOnlyCollection<>) || d == typeof(IEnumerable<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    /// <summary>A static method (LuaHost, IntPtr, <paramref name="type"/>) that pushes one value.</summary>
    public static MethodInfo PusherFor(Type type)
    {
        // Unlike ReaderFor this has no null result: whatever matches no case goes to PushValue. A
        // declared List is one such type and reaches the script as a table.
        if (Simple.TryGetValue(type, out var name)) return Own("Push" + name);
        if (type.IsEnum) return Own(nameof(PushEnum)).MakeGenericMethod(type);
        if (typeof(LuaRef).IsAssignableFrom(type)) return Own(nameof(PushRef));
        if (typeof(Delegate).IsAssignableFrom(type)) return Own(nameof(PushDelegate));
        if (type.IsArray && type.GetArrayRank() == 1) return Own(nameof(PushArray)).MakeGenericMethod(type.GetElementType());
        return Own(nameof(PushValue)).MakeGenericMethod(type);
    }

    /// <summary>Whether a Lua value of this type could be taken by a parameter of the C# type (overload choice).</summary>
    public static bool Accepts(IntPtr L, int idx, Type type)
    {
        // Only the Lua type is looked at, so a yes can still end in an error from the reader, for
        // instance when a table accepted for int[] holds a text that is no number.
        var t = lua_type(L, idx);
        if (type == typeof(object)) return t != LUA_TLIGHTUSERDATA && t != LUA_TTHREAD;
        switch (t)
        {
            case LUA_TNONE:
            // Has to be decided before the nullable is unwrapped below, as int would then look the
            // same as int?. A bool takes nil because ReadBoolean reads it as false.
            case LUA_TNIL: return !type.IsValueType || type == typeof(bool) || Nullable.GetUnderlyingType(type) != null;
        }
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (t)
        {
            case LUA_TBOOLEAN: return type == typeof(bool);
            // Stricter than the readers, which would also turn numbers into text and numeric text
            // into numbers: 5 matches an int overload but not a string one, and "5" the reverse.
            case LUA_TNUMBER: return type.IsEnum || (type.IsPrimitive && type != typeof(bool) && type != typeof(IntPtr) && type != typeof(UIntPtr)) || type == typeof(decimal);
            case LUA_TSTRING: return type == typeof(string) || type == typeof(byte[]);
            // Sequence interfaces pass through SequenceOf; other interfaces and abstract classes
            // are refused, since they cannot be created as a record. A concrete class passes by
            // its kind alone, which is also how the text map gets through.
            case LUA_TTABLE: return type == typeof(LuaTable) || (type.IsArray && type != typeof(byte[])) || SequenceOf(type) != null || (!type.IsValueType && !type.IsAbstract && type != typeof(string) && !typeof(Delegate).IsAssignableFrom(type) && !typeof(LuaRef).IsAssignableFrom(type))
                || (type.IsValueType && !type.IsPrimitive && !type.IsEnum && type != typeof(decimal)); // a record struct filled from the table
            case LUA_TFUNCTION: return type == typeof(LuaFunction) || (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate));
            // The wrapper is not an instance of byte[], so it is let in separately, as ReadBytes
            // takes its buffer.
            case LUA_TUSERDATA: return LuaObjects.TryGetUserdata(L, idx, out var o) && o != null && type.IsInstanceOfType(o) || (type == typeof(byte[]) && o is LuaByteArray);
            default: return false;
        }
    }
}

/// <summary>The reader of one declared type, made once.</summary>
internal static class Reader<T>
{
    /// <summary>
    /// Resolved at the first use of each T and then kept, so array elements cost a delegate call
    /// and no lookup. A type that cannot cross makes this initializer throw, which callers see as a
    /// TypeInitializationException.
    /// </summary>
    public static readonly Func<LuaHost, IntPtr, int, T> Read =
        (Func<LuaHost, IntPtr, int, T>)(LuaMarshal.ReaderFor(typeof(T))
            ?? throw new NotSupportedException("values of type " + typeof(T) + " cannot cross to C#"))
        .CreateDelegate(typeof(Func<LuaHost, IntPtr, int, T>));
}

/// <summary>The pusher of one declared type, made once.</summary>
internal static class Pusher<T>
{
    /// <summary>
    /// PushRef and PushDelegate take a base type, yet bind here for a derived T, because a delegate
    /// may point to a method whose reference parameter is less specific.
    /// </summary>
    public static readonly Action<LuaHost, IntPtr, T> Push =
        (Action<LuaHost, IntPtr, T>)LuaMarshal.PusherFor(typeof(T)).CreateDelegate(typeof(Action<LuaHost, IntPtr, T>));
}
