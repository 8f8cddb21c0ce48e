/*
 * Converts between Lua tables and protobuf wire bytes, driven by field descriptions from the
 * registry. Encode walks the fields of a type, reads each from the table and hands it to
 * WriteValue, which recurses into Encode for nested messages. Decode first lays out a table of
 * defaults and then lets DecodeInto overwrite it from the bytes, with PushValue recursing into
 * Decode. Field names are fetched as Lua strings through registry references, so every NameRef
 * must be set before either direction runs. Bad input surfaces as PbFormatError.
 */
using System.Globalization;
using System.Text;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua.Pb;

/// <summary>
/// Encodes Lua tables to protobuf bytes and decodes bytes to Lua tables, by the types of a
/// <see cref="PbRegistry"/>, with proto2 rules: fields are written in number order, absent fields are skipped,
/// repeated fields are unpacked unless declared packed (both forms are read), unknown fields are skipped.
/// A decoded table holds every scalar field (its default when absent) and an empty table for every repeated
/// field; an absent message field stays nil. 64-bit integers are numbers when |v| ≤ 2^53 and decimal text
/// otherwise; encoding takes either form.
/// </summary>
internal sealed unsafe class PbCodec(LuaHost host, PbRegistry registry)
{
    /// <summary>
    /// Depth 100 passes and 101 throws. Without the limit a Lua table that contains itself would
    /// recurse until the process dies of stack overflow.
    /// </summary>
    private const int MaxDepth = 100;
    /// <summary>
    /// 9007199254740992, the bound up to which a double holds every integer exactly.
    /// </summary>
    private const long Exact = 1L << 53;

    // ---- encode ----------------------------------------------------------------------------------------------

    public void Encode(IntPtr L, int table, PbMessageType type, PbWriter w, int depth)
    {
        if (depth > MaxDepth) throw new PbFormatError("message nesting too deep in " + type.FullName);
        // Reserved again at each nesting level, since every level keeps its field value, and
        // possibly a list element, on the stack while it recurses.
        lua_checkstack(L, 6);
        foreach (var f in type.Fields)
        {
            // The name is pushed and then replaced by the table's value, so v is the single slot
            // this field uses. Raw access keeps metamethods, and thus script code, from running
            // here.
            lua_rawgeti(L, LUA_REGISTRYINDEX, f.NameRef);
            lua_rawget(L, table);
            var v = lua_gettop(L);
            try
            {
                var t = lua_type(L, v);
                // Only nil counts as absent; a value equal to the field's default is still
                // written.
                if (t == LUA_TNIL) continue;
                if (f.Type == PbFieldType.Group) throw Unsupported(type, f);
                if (!f.Repeated)
                {
                    WriteValue(L, v, type, f, w, depth);
                    continue;
                }
                if (t != LUA_TTABLE) throw Mismatch(L, v, type, f, "table");
                // The length is raw and elements run from 1 to n, so a nil hole inside that range
                // fails the element's type check. An empty list writes nothing at all.
                var n = (int)lua_objlen(L, v);
                if (n == 0) continue;
                if (f.Packed)
                {
                    // The length goes before the elements on the wire, so they are gathered in a
                    // buffer of their own first. The int32 values 1, 2 and 300 become 01 02 AC 02,
                    // a payload of 4 bytes under one tag.
                    var packed = new PbWriter();
                    for (var i = 1; i <= n; i++)
                    {
                        lua_rawgeti(L, v, i);
                        WriteScalar(L, lua_gettop(L), type, f, packed);
                        lua_pop(L, 1);
                    }
                    w.Tag(f.Number, 2);
                    w.Bytes(packed.Written);
                    continue;
                }
                for (var i = 1; i <= n; i++)
                {
                    // Unpacked elements each carry their own tag, which WriteValue writes.
                    lua_rawgeti(L, v, i);
                    WriteValue(L, lua_gettop(L), type, f, w, depth);
                    lua_pop(L, 1);
                }
            }
            finally { lua_settop(L, v - 1); }
        }
    }

    /// <summary>
    /// Writes one tagged value, either a singular field or one element of an unpacked list. Idx
    /// must be an absolute index, because nested calls push above it.
    /// </summary>
    private void WriteValue(IntPtr L, int idx, PbMessageType owner, PbField f, PbWriter w, int depth)
    {
        switch (f.Type)
        {
            case PbFieldType.Message:
            {
                if (lua_type(L, idx) != LUA_TTABLE) throw Mismatch(L, idx, owner, f, "table");
                // A nested message is encoded in full before its tag is written, as its byte
                // length must come first.
                var nested = new PbWriter();
                Encode(L, idx, MessageOf(owner, f), nested, depth + 1);
                w.Tag(f.Number, 2);
                w.Bytes(nested.Written);
                return;
            }
            case PbFieldType.String:
            case PbFieldType.Bytes:
            {
                var t = lua_type(L, idx);
                // Tests the real type instead of converting, so a number given for a string field
                // is refused. The span is consumed while the value still sits on the stack.
                if (t == LUA_TSTRING) { w.Tag(f.Number, 2); w.Bytes(LuaText.Span(L, idx)); return; }
                // Byte arrays wrapped as userdata are accepted too; any other userdata falls
                // through to the mismatch error.
                if (t == LUA_TUSERDATA && LuaObjects.TryGetUserdata(L, idx, out var o) && o is LuaByteArray wrapper)
                {
                    w.Tag(f.Number, 2);
                    w.Bytes(wrapper.GetBytes());
                    return;
                }
                throw Mismatch(L, idx, owner, f, "string");
            }
            default:
                w.Tag(f.Number, WireType(f.Type));
                WriteScalar(L, idx, owner, f, w);
                return;
        }
    }

    /// <summary>
    /// Writes the payload without a tag, so the same code serves packed elements and single values.
    /// </summary>
    private static void WriteScalar(IntPtr L, int idx, PbMessageType owner, PbField f, PbWriter w)
    {
        switch (f.Type)
        {
            case PbFieldType.Int32:
            case PbFieldType.Enum:
                // Negative values are sign-extended to 64 bits, as the format requires, so -1
                // takes ten varint bytes.
                w.Varint(unchecked((ulong)Integer(L, idx, owner, f, int.MinValue, int.MaxValue)));
                break;
            case PbFieldType.SInt32:
            {
                var v = (int)Integer(L, idx, owner, f, int.MinValue, int.MaxValue);
                // Zigzag maps small magnitudes to small varints: 0, -1, 1, -2 become 0, 1, 2, 3.
                // The right shift is arithmetic and yields all ones for a negative value.
                w.Varint((uint)((v << 1) ^ (v >> 31)));
                break;
            }
            case PbFieldType.UInt32:
                w.Varint((ulong)Integer(L, idx, owner, f, 0, uint.MaxValue));
                break;
            case PbFieldType.Fixed32:
                w.Fixed32((uint)Integer(L, idx, owner, f, 0, uint.MaxValue));
                break;
            case PbFieldType.SFixed32:
                // Passing through int keeps the two's complement bits: -1 is written as FFFFFFFF.
                w.Fixed32(unchecked((uint)(int)Integer(L, idx, owner, f, int.MinValue, int.MaxValue)));
                break;
            case PbFieldType.Int64:
                w.Varint(unchecked((ulong)Int64(L, idx, owner, f)));
                break;
            case PbFieldType.SInt64:
            {
                var v = Int64(L, idx, owner, f);
                w.Varint(unchecked((ulong)((v << 1) ^ (v >> 63))));
                break;
            }
            case PbFieldType.SFixed64:
                w.Fixed64(unchecked((ulong)Int64(L, idx, owner, f)));
                break;
            case PbFieldType.UInt64:
                w.Varint(UInt64(L, idx, owner, f));
                break;
            case PbFieldType.Fixed64:
                w.Fixed64(UInt64(L, idx, owner, f));
                break;
            case PbFieldType.Bool:
                // Lua's truthiness is not applied: 0, 1 or text in a bool field is an error.
                if (lua_type(L, idx) != LUA_TBOOLEAN) throw Mismatch(L, idx, owner, f, "boolean");
                w.Varint(lua_toboolean(L, idx) != 0 ? 1UL : 0UL);
                break;
            case PbFieldType.Float:
                // Narrowing to single may round: 0.1 reads back as about 0.100000001.
                w.Fixed32(BitConverter.SingleToUInt32Bits((float)Number(L, idx, owner, f)));
                break;
            case PbFieldType.Double:
                w.Fixed64(BitConverter.DoubleToUInt64Bits(Number(L, idx, owner, f)));
                break;
            default:
                throw Unsupported(owner, f);
        }
    }

    /// <summary>
    /// Accepts real Lua numbers only; numeric text such as "5" is a mismatch, although Lua itself
    /// would convert it.
    /// </summary>
    private static double Number(IntPtr L, int idx, PbMessageType owner, PbField f)
    {
        if (lua_type(L, idx) != LUA_TNUMBER) throw Mismatch(L, idx, owner, f, "number");
        return lua_tonumber(L, idx);
    }

    private static long Integer(IntPtr L, int idx, PbMessageType owner, PbField f, long min, long max)
    {
        var d = Number(L, idx, owner, f);
        // NaN fails the floor test because it never equals itself. Infinity equals its own floor
        // but is caught by the range test.
        if (d != Math.Floor(d) || d < min || d > max)
            throw new PbFormatError($"field '{owner.FullName}.{f.Name}': {d.ToString("R", CultureInfo.InvariantCulture)} is not a valid {f.Type.ToString().ToLowerInvariant()}");
        return (long)d;
    }

    /// <summary>
    /// Takes a number or decimal text, the two forms Push64 produces, so a decoded value can be
    /// encoded again without loss.
    /// </summary>
    private static long Int64(IntPtr L, int idx, PbMessageType owner, PbField f)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TSTRING)
        {
            // Allows a leading sign but no spaces, separators or exponent: "-5" passes, " 5" and
            // "1e3" do not.
            if (long.TryParse(LuaText.ReadString(L, idx), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
            throw new PbFormatError($"field '{owner.FullName}.{f.Name}': '{LuaText.ReadString(L, idx)}' is not a 64-bit integer");
        }
        var d = Number(L, idx, owner, f);
        // The upper bound is exclusive: 2^63 is representable as a double but one past the largest
        // long, while -2^63 is itself valid.
        if (d != Math.Floor(d) || d < -9223372036854775808.0 || d >= 9223372036854775808.0)
            throw new PbFormatError($"field '{owner.FullName}.{f.Name}': {d.ToString("R", CultureInfo.InvariantCulture)} is not a 64-bit integer");
        return (long)d;
    }

    private static ulong UInt64(IntPtr L, int idx, PbMessageType owner, PbField f)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TSTRING)
        {
            // Digits only, so even "+5" is refused.
            if (ulong.TryParse(LuaText.ReadString(L, idx), NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return v;
            throw new PbFormatError($"field '{owner.FullName}.{f.Name}': '{LuaText.ReadString(L, idx)}' is not an unsigned 64-bit integer");
        }
        var d = Number(L, idx, owner, f);
        // 2^64 is excluded for the same reason as in Int64: it is the first double beyond the
        // range.
        if (d != Math.Floor(d) || d < 0 || d >= 18446744073709551616.0)
            throw new PbFormatError($"field '{owner.FullName}.{f.Name}': {d.ToString("R", CultureInfo.InvariantCulture)} is not an unsigned 64-bit integer");
        return (ulong)d;
    }

    // ---- decode ----------------------------------------------------------------------------------------------

    /// <summary>Pushes a new table holding the decoded message.</summary>
    public void Decode(IntPtr L, PbMessageType type, ReadOnlySpan<byte> data, int depth)
    {
        if (depth > MaxDepth) throw new PbFormatError("message nesting too deep in " + type.FullName);
        lua_checkstack(L, 8);
        // Sized for one entry per field, so filling in the fields need not rehash the table.
        lua_createtable(L, 0, type.Fields.Count);
        var table = lua_gettop(L);
        foreach (var f in type.Fields)
        {
            // A singular message gets no entry; DecodeInto relies on that nil to tell a first
            // occurrence from a repeated one.
            if (f.Type is PbFieldType.Message or PbFieldType.Group) { if (!f.Repeated) continue; }
            lua_rawgeti(L, LUA_REGISTRYINDEX, f.NameRef);
            if (f.Repeated) lua_newtable(L);
            else PushDefault(L, type, f);
            lua_rawset(L, table);
        }
        // Runs after the defaults are in place, so data on the wire overwrites them and the lists
        // it appends to already exist.
        DecodeInto(L, type, data, table, depth);
    }

    /// <summary>
    /// Reads fields until the data ends and leaves the stack height unchanged. Table must be an
    /// absolute index. There is no depth test of its own: Decode has already checked the level at
    /// which the table was created.
    /// </summary>
    private void DecodeInto(IntPtr L, PbMessageType type, ReadOnlySpan<byte> data, int table, int depth)
    {
        var r = new PbReader(data);
        while (!r.End)
        {
            var (number, wire) = r.Tag();
            // Unknown fields still have to be stepped over by wire type, or the next tag would be
            // read from the middle of their payload.
            if (!type.ByNumber.TryGetValue(number, out var f)) { r.Skip(number, wire); continue; }
            if (f.Type == PbFieldType.Group) throw Unsupported(type, f);
            if (f.Repeated)
            {
                lua_rawgeti(L, LUA_REGISTRYINDEX, f.NameRef);
                lua_rawget(L, table);
                var list = lua_gettop(L);
                // Counts what is already there, so elements of one field scattered through the
                // message are appended: after two elements the next goes to index 3.
                var n = (int)lua_objlen(L, list);
                // A length-delimited scalar can only be a packed run, whatever the field declares.
                // Strings, bytes and messages also use wire type 2 but hold one element each,
                // hence the IsScalar test.
                if (wire == 2 && f.IsScalar)
                {
                    var packed = new PbReader(r.LengthDelimited());
                    // Inside the run there are no tags, so the element's natural wire type is
                    // supplied to satisfy the check in PushValue.
                    var elementWire = WireType(f.Type);
                    while (!packed.End)
                    {
                        PushValue(L, ref packed, type, f, elementWire, depth);
                        lua_rawseti(L, list, ++n);
                    }
                }
                else
                {
                    PushValue(L, ref r, type, f, wire, depth);
                    lua_rawseti(L, list, ++n);
                }
                lua_settop(L, list - 1);
            }
            else if (f.Type == PbFieldType.Message)
            {
                if (wire != 2) throw WrongWire(type, f, wire);
                var body = r.LengthDelimited();
                lua_rawgeti(L, LUA_REGISTRYINDEX, f.NameRef);
                lua_rawget(L, table);
                if (lua_type(L, -1) == LUA_TTABLE)
                {
                    // A message field seen again merges into the first.
                    DecodeInto(L, MessageOf(type, f), body, lua_gettop(L), depth + 1);
                    lua_pop(L, 1);
                }
                else
                {
                    // Drops the nil, then pushes the name before decoding, because lua_rawset
                    // needs the key beneath the value.
                    lua_pop(L, 1);
                    lua_rawgeti(L, LUA_REGISTRYINDEX, f.NameRef);
                    Decode(L, MessageOf(type, f), body, depth + 1);
                    lua_rawset(L, table);
                }
            }
            else
            {
                // A singular field that occurs again replaces the earlier value, so the last one
                // wins.
                lua_rawgeti(L, LUA_REGISTRYINDEX, f.NameRef);
                PushValue(L, ref r, type, f, wire, depth);
                lua_rawset(L, table);
            }
        }
    }

    /// <summary>
    /// Pushes exactly one value. The reader is passed by ref so that the bytes consumed here
    /// advance the caller's position.
    /// </summary>
    private void PushValue(IntPtr L, ref PbReader r, PbMessageType owner, PbField f, int wire, int depth)
    {
        // Checked before any payload is read, since a wrong wire type would make the reader take
        // the wrong number of bytes.
        if (wire != WireType(f.Type)) throw WrongWire(owner, f, wire);
        switch (f.Type)
        {
            case PbFieldType.Message: Decode(L, MessageOf(owner, f), r.LengthDelimited(), depth + 1); return;
            case PbFieldType.String:
            // Both types are pushed byte for byte, with no UTF-8 check on strings.
            case PbFieldType.Bytes: LuaText.Push(L, r.LengthDelimited()); return;
            case PbFieldType.Int32:
            // Keeps the low 32 bits, which turns the ten-byte form of a negative number back into
            // its int value.
            case PbFieldType.Enum: lua_pushnumber(L, unchecked((int)r.Varint())); return;
            case PbFieldType.UInt32: lua_pushnumber(L, unchecked((uint)r.Varint())); return;
            case PbFieldType.SInt32:
            {
                var u = unchecked((uint)r.Varint());
                // Undoes zigzag: the low bit selects the sign, so 1 gives 0 ^ -1 = -1, 2 gives 1
                // and 3 gives 1 ^ -1 = -2.
                lua_pushnumber(L, (int)(u >> 1) ^ -(int)(u & 1));
                return;
            }
            case PbFieldType.Int64: Push64(L, unchecked((long)r.Varint())); return;
            case PbFieldType.UInt64: Push64(L, r.Varint()); return;
            case PbFieldType.SInt64:
            {
                var u = r.Varint();
                Push64(L, (long)(u >> 1) ^ -(long)(u & 1));
                return;
            }
            case PbFieldType.Fixed32: lua_pushnumber(L, r.Fixed32()); return;
            case PbFieldType.SFixed32: lua_pushnumber(L, unchecked((int)r.Fixed32())); return;
            case PbFieldType.Fixed64: Push64(L, r.Fixed64()); return;
            case PbFieldType.SFixed64: Push64(L, unchecked((long)r.Fixed64())); return;
            case PbFieldType.Bool: lua_pushboolean(L, r.Varint() != 0 ? 1 : 0); return;
            case PbFieldType.Float: lua_pushnumber(L, BitConverter.UInt32BitsToSingle(r.Fixed32())); return;
            case PbFieldType.Double: lua_pushnumber(L, BitConverter.UInt64BitsToDouble(r.Fixed64())); return;
            default: throw Unsupported(owner, f);
        }
    }

    private static void Push64(IntPtr L, long v)
    {
        // 9007199254740992 is pushed as a number, 9007199254740993 as text, because a double would
        // round it to its neighbour.
        if (v >= -Exact && v <= Exact) lua_pushnumber(L, v);
        else LuaText.Push(L, v.ToString(CultureInfo.InvariantCulture));
    }

    private static void Push64(IntPtr L, ulong v)
    {
        if (v <= Exact) lua_pushnumber(L, v);
        else LuaText.Push(L, v.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Pushes exactly one value for an absent singular field; a missing or unparsable numeric
    /// default becomes 0.
    /// </summary>
    private void PushDefault(IntPtr L, PbMessageType owner, PbField f)
    {
        var text = f.DefaultText;
        switch (f.Type)
        {
            case PbFieldType.String:
                if (text == null) LuaText.Push(L, ReadOnlySpan<byte>.Empty);
                else LuaText.Push(L, text);
                return;
            case PbFieldType.Bytes:
                LuaText.Push(L, text == null ? Array.Empty<byte>() : Unescape(text));
                return;
            case PbFieldType.Bool:
                lua_pushboolean(L, text == "true" ? 1 : 0);
                return;
            case PbFieldType.Enum:
            {
                var e = EnumOf(owner, f);
                // An unresolved enum gives 0; otherwise the named default is used, or the enum's
                // first value when the name is missing or unknown.
                var v = e == null ? 0 : text != null && e.Values.TryGetValue(text, out var named) ? named : e.First;
                lua_pushnumber(L, v);
                return;
            }
            case PbFieldType.Float:
            case PbFieldType.Double:
                // Infinities and NaN are matched by their descriptor spellings. A float default is
                // narrowed to single so that it equals the same value decoded from the wire.
                lua_pushnumber(L, text switch
                {
                    null => 0,
                    "inf" => double.PositiveInfinity,
                    "-inf" => double.NegativeInfinity,
                    "nan" => double.NaN,
                    _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? (f.Type == PbFieldType.Float ? (float)d : d) : 0,
                });
                return;
            case PbFieldType.UInt64:
            case PbFieldType.Fixed64:
                Push64(L, text != null && ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var u) ? u : 0UL);
                return;
            default:
                // Covers the remaining integer types; the 32-bit ones lie well within 2^53 and so
                // always arrive as numbers.
                Push64(L, text != null && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l) ? l : 0L);
                return;
        }
    }

    /// <summary>Bytes defaults are written C-escaped in descriptors.</summary>
    private static byte[] Unescape(string text)
    {
        var bytes = new List<byte>(text.Length);
        // Works on UTF-8 bytes, so unescaped non-ASCII text passes through as its encoded bytes.
        var raw = Encoding.UTF8.GetBytes(text);
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            // A lone backslash at the very end is kept as it is.
            if (c != '\\' || i + 1 >= raw.Length) { bytes.Add(c); continue; }
            var e = raw[++i];
            if (e >= '0' && e <= '7')
            {
                var v = e - '0';
                // Takes up to two more octal digits: \101 runs 1, 8, 65 and yields the byte for
                // 'A'.
                for (var k = 0; k < 2 && i + 1 < raw.Length && raw[i + 1] >= '0' && raw[i + 1] <= '7'; k++) v = v * 8 + (raw[++i] - '0');
                bytes.Add((byte)v);
            }
            else if (e == 'x' && i + 1 < raw.Length && Uri.IsHexDigit((char)raw[i + 1]))
            {
                var v = 0;
                // Takes at most two hex digits: \x41 gives 4 * 16 + 1 = 65, and a third digit
                // would be plain text.
                for (var k = 0; k < 2 && i + 1 < raw.Length && Uri.IsHexDigit((char)raw[i + 1]); k++) v = v * 16 + Convert.ToInt32(((char)raw[++i]).ToString(), 16);
                bytes.Add((byte)v);
            }
            else bytes.Add(e switch { (byte)'n' => (byte)'\n', (byte)'r' => (byte)'\r', (byte)'t' => (byte)'\t', (byte)'a' => 7, (byte)'b' => 8, (byte)'f' => 12, (byte)'v' => 11, _ => e });
        }
        return bytes.ToArray();
    }

    // ---- shared ----------------------------------------------------------------------------------------------

    private static int WireType(PbFieldType t) => t switch
    {
        PbFieldType.Double or PbFieldType.Fixed64 or PbFieldType.SFixed64 => 1,
        PbFieldType.Float or PbFieldType.Fixed32 or PbFieldType.SFixed32 => 5,
        PbFieldType.String or PbFieldType.Bytes or PbFieldType.Message => 2,
        PbFieldType.Group => 3,
        _ => 0,
    };

    /// <summary>
    /// The lookup result is cached on the field; a failure throws and caches nothing, so the type
    /// can still be found after it is registered later.
    /// </summary>
    private PbMessageType MessageOf(PbMessageType owner, PbField f) =>
        f.Message ??= registry.FindMessage(f.TypeName)
            ?? throw new PbFormatError($"field '{owner.FullName}.{f.Name}': unknown message type '{f.TypeName}'");

    /// <summary>
    /// Returns null for an unknown enum instead of throwing, because enum values travel as plain
    /// integers and only the default needs the type.
    /// </summary>
    private PbEnumType EnumOf(PbMessageType owner, PbField f) => f.Enum ??= registry.FindEnum(f.TypeName);

    private static PbFormatError Mismatch(IntPtr L, int idx, PbMessageType owner, PbField f, string expected) =>
        new($"field '{owner.FullName}.{f.Name}': {expected} expected, got {LuaText.TypeName(lua_type(L, idx))}");

    private static PbFormatError WrongWire(PbMessageType owner, PbField f, int wire) =>
        new($"field '{owner.FullName}.{f.Name}': wire type {wire} does not fit {f.Type.ToString().ToLowerInvariant()}");

    private static PbFormatError Unsupported(PbMessageType owner, PbField f) =>
        new($"field '{owner.FullName}.{f.Name}': groups are not supported");

    internal LuaHost Host => host;
}
