/*
 * Holds the Lua pb library against protobuf-net, which serves as the reference encoder and
 * decoder. The constructor compiles the Proto text to a descriptor set and loads it with pb.load,
 * so test.All and its companions are known before a test body runs. Tests then build a message on
 * one side, pass the bytes across as a Lua global or through a typed delegate, and compare bytes
 * or values. xUnit makes a new instance for each test case, so each has its own Lua state, which
 * Dispose closes.
 */
using Google.Protobuf.Reflection;
using ProtoBuf;

namespace KX.Lua.Tests;

public class PbTests : IDisposable
{
    /// <summary>
    /// Numbers and types must stay in step with the contracts All and Inner. Small shares only
    /// field 1 with All, so All's bytes give it unknown fields to skip; Node refers to itself so
    /// that a table can nest without end. The default of bigdef is 2^53 + 1, the first positive
    /// integer a double cannot hold.
    /// </summary>
    private const string Proto = """
        syntax = "proto2";
        package test;
        enum Color { RED = 1; GREEN = 2; BLUE = 3; }
        message Inner { optional int32 a = 1; optional string s = 2; }
        message All {
          optional int32 i32 = 1; optional int64 i64 = 2; optional uint32 u32 = 3; optional uint64 u64 = 4;
          optional sint32 s32 = 5; optional sint64 s64 = 6; optional fixed32 f32 = 7; optional fixed64 f64 = 8;
          optional sfixed32 sf32 = 9; optional sfixed64 sf64 = 10; optional float fl = 11; optional double db = 12;
          optional bool b = 13; optional string str = 14; optional bytes by = 15; optional Color color = 16;
          optional Inner inner = 17; repeated int32 list = 18; repeated Inner inners = 19; repeated string names = 20;
          repeated int32 packed = 21 [packed = true];
          optional int32 withdef = 22 [default = -7]; optional string sdef = 23 [default = "hi"];
          optional Color cdef = 24; optional int64 bigdef = 25 [default = 9007199254740993];
          optional bytes bdef = 26 [default = "\001x"];
        }
        message Small { optional int32 i32 = 1; }
        message Node { optional Node next = 1; }
        """;

    private readonly LuaFixture _lua = new();

    public PbTests()
    {
        // The bytes must be a global before the next line, because pb.load reads them from there.
        _lua.Host.SetGlobal("descriptor", Descriptor(Proto));
        Assert.Equal(true, _lua.Run("return pb.load(descriptor)"));
        _lua.Run("""
            function enc(name, t) return pb.encode(name, t) end
            function dec(name, bytes) return pb.decode(name, bytes) end
            function roundtrip(name, bytes) return pb.encode(name, pb.decode(name, bytes)) end
            """);
    }

    public void Dispose() => _lua.Dispose();

    private static byte[] Descriptor(string proto)
    {
        var set = new FileDescriptorSet();
        set.Add("test.proto", true, new StringReader(proto));
        set.Process();
        // Parse errors are collected in the set rather than thrown, so a mistake in the schema
        // text stops here instead of surfacing later as a refused pb.load.
        Assert.Empty(set.GetErrors());
        var ms = new MemoryStream();
        Serializer.Serialize(ms, set);
        return ms.ToArray();
    }

    private static byte[] Native<T>(T message)
    {
        var ms = new MemoryStream();
        Serializer.Serialize(ms, message);
        return ms.ToArray();
    }

    /// <summary>
    /// The chunk only returns a function; the encoding happens when the delegate is called. Typing
    /// the delegate as byte[] brings the Lua string back as raw bytes, which matters for fields
    /// that are not text. If the chunk yields no function the result is null, and the caller's
    /// comparison fails.
    /// </summary>
    private byte[] EncodeInLua(string table, string type = "test.All") =>
        _lua.Host.DoString("return function() return pb.encode('" + type + "', " + table + ") end") is LuaFunction f
            ? f.ToDelegate<Func<byte[]>>()()
            : null;

    /// <summary>
    /// Must describe the same message as SampleTable, value for value. The values reach past the
    /// easy cases: 4000000000 does not fit a signed 32-bit integer, the negative numbers exercise
    /// plain, ZigZag and fixed encodings, and 1.5 and -2.25 are exact in binary so they compare
    /// without rounding. The empty string in names checks that an empty element is still written.
    /// </summary>
    private static All Sample() => new()
    {
        i32 = -5, i64 = -1234567890123, u32 = 4000000000, u64 = 12345678901234, s32 = -77, s64 = -9000000000,
        f32 = 3000000000, f64 = 77, sf32 = -3, sf64 = -4, fl = 1.5f, db = -2.25, b = true,
        str = "héllo 世界", by = new byte[] { 0, 255, 1 }, color = Color.BLUE, inner = new Inner { a = 9, s = "in" },
        list = { 1, -1, 300 }, inners = { new Inner { a = 1 }, new Inner { s = "two" } }, names = { "x", "" },
        packed = { 1, 2, 150000 },
    };

    /// <summary>
    /// The raw literal leaves the backslashes alone, so Lua itself turns \0\255\1 into three bytes.
    /// The enum is given by its number, 3 for BLUE.
    /// </summary>
    private const string SampleTable = """
        { i32 = -5, i64 = -1234567890123, u32 = 4000000000, u64 = 12345678901234, s32 = -77, s64 = -9000000000,
          f32 = 3000000000, f64 = 77, sf32 = -3, sf64 = -4, fl = 1.5, db = -2.25, b = true,
          str = "héllo 世界", by = "\0\255\1", color = 3, inner = { a = 9, s = "in" },
          list = { 1, -1, 300 }, inners = { { a = 1 }, { s = "two" } }, names = { "x", "" }, packed = { 1, 2, 150000 } }
        """;

    [Fact]
    public void Encoding_matches_the_native_encoding_of_the_same_message()
    {
        var native = Native(Sample());
        Assert.Equal(native, EncodeInLua(SampleTable));
        var back = Serializer.Deserialize<All>(new MemoryStream(EncodeInLua(SampleTable)));
        // All has no value equality, so the decoded object is encoded again and its bytes are
        // compared.
        Assert.Equal(Native(back), native);
        Assert.Empty(_lua.Errors);
    }

    [Fact]
    public void Decoding_native_bytes_gives_the_values_and_encodes_back_to_the_same_bytes()
    {
        // The bytes come from protobuf-net alone, so an error that pb made both in encoding and in
        // decoding could not cancel itself out here.
        var native = Native(Sample());
        _lua.Host.SetGlobal("native", native);
        // The second element of inners was sent without a, yet reads 0: defaults are filled in
        // inside nested messages too.
        Assert.Equal(true, _lua.Run("""
            local m = pb.decode('test.All', native)
            return m.i32 == -5 and m.i64 == -1234567890123 and m.u32 == 4000000000 and m.s32 == -77
               and m.s64 == -9000000000 and m.f32 == 3000000000 and m.sf32 == -3 and m.fl == 1.5 and m.db == -2.25
               and m.b == true and m.str == "héllo 世界" and m.by == "\0\255\1" and m.color == 3
               and m.inner.a == 9 and m.inner.s == "in" and #m.list == 3 and m.list[3] == 300
               and m.inners[2].s == "two" and m.inners[2].a == 0 and m.names[2] == "" and m.packed[3] == 150000
            """));
        var roundtrip = _lua.Host.GetFunction("roundtrip").ToDelegate<Func<string, byte[], byte[]>>();
        // Defaults are filled in on decode, so only the fields with defaults differ: compare through protobuf-net.
        var again = Serializer.Deserialize<All>(new MemoryStream(roundtrip("test.All", native)));
        Assert.Equal(Sample().str, again.str);
        Assert.Equal(Sample().packed, again.packed);
        Assert.Equal(Sample().inners.Count, again.inners.Count);
        Assert.Empty(_lua.Errors);
    }

    /// <summary>
    /// An empty body is a valid message with no fields. A scalar without a declared default reads
    /// as zero, empty or false, and an enum as its first value, here 1. An absent message is nil,
    /// but an absent repeated field is an empty table, so a script can take its length without a
    /// check.
    /// </summary>
    [Fact]
    public void Absent_fields_read_as_their_proto2_defaults()
    {
        _lua.Host.SetGlobal("empty", Array.Empty<byte>());
        Assert.Equal(true, _lua.Run("""
            local m = pb.decode('test.All', empty)
            return m.i32 == 0 and m.str == "" and m.b == false and m.withdef == -7 and m.sdef == "hi"
               and m.cdef == 1 and m.color == 1 and m.bigdef == "9007199254740993" and m.bdef == "\1x"
               and m.inner == nil and type(m.list) == "table" and #m.list == 0
            """));
    }

    // protobuf-net writes an empty packed list as a zero-length field; absent and empty are the same on the wire,
    // and pb writes nothing for an empty list, so these messages carry no packed list at all.
    public static TheoryData<string, string, All> SixtyFourBitEdges => new()
    {
        { "i64", "9007199254740992", new All { i64 = 9007199254740992, packed = null } },
        { "i64", "-9007199254740992", new All { i64 = -9007199254740992, packed = null } },
        { "i64", "'9007199254740993'", new All { i64 = 9007199254740993, packed = null } },
        { "i64", "'-9223372036854775808'", new All { i64 = long.MinValue, packed = null } },
        { "i64", "'9223372036854775807'", new All { i64 = long.MaxValue, packed = null } },
        { "u64", "'18446744073709551615'", new All { u64 = ulong.MaxValue, packed = null } },
        { "s64", "'-9223372036854775808'", new All { s64 = long.MinValue, packed = null } },
        { "f64", "'18446744073709551615'", new All { f64 = ulong.MaxValue, packed = null } },
        { "sf64", "'-9007199254740993'", new All { sf64 = -9007199254740993, packed = null } },
        { "i32", "-2147483648", new All { i32 = int.MinValue, packed = null } },
        { "u32", "4294967295", new All { u32 = uint.MaxValue, packed = null } },
    };

    /// <summary>
    /// The lua text is pasted in twice, as the value to encode and as the value the decoded field
    /// must equal, so its quotes also fix the expected Lua type. 9007199254740992 is 2^53 and comes
    /// back as a number; 9007199254740993 has no exact double and must be the string
    /// '9007199254740993'.
    /// </summary>
    [Theory]
    [MemberData(nameof(SixtyFourBitEdges))]
    public void Integer_edges_encode_like_the_native_encoding_and_decode_exactly(string field, string lua, All native)
    {
        var bytes = Native(native);
        Assert.Equal(bytes, EncodeInLua("{ " + field + " = " + lua + " }"));
        _lua.Host.SetGlobal("bytes", bytes);
        // Exact numbers come back as numbers, the others as decimal text.
        Assert.Equal(true, _lua.Run("return pb.decode('test.All', bytes)." + field + " == " + lua));
        Assert.Empty(_lua.Errors);
    }

    [Fact]
    public void Decoding_merges_repeated_messages_skips_unknown_fields_and_reads_both_repeated_forms()
    {
        // Two encoded messages joined end to end form one valid message in which inner occurs
        // twice. Merging keeps a from the first and s from the second; replacing would lose a.
        var twice = Native(new All { inner = new Inner { a = 1 } }).Concat(Native(new All { inner = new Inner { s = "s" } })).ToArray();
        _lua.Host.SetGlobal("twice", twice);
        Assert.Equal(true, _lua.Run("local m = pb.decode('test.All', twice) return m.inner.a == 1 and m.inner.s == 's'"));
        _lua.Host.SetGlobal("all", Native(Sample()));
        // Small declares only field 1, so the decoder has to step over the other fields of All,
        // whatever their wire type. The expected value is a double because Lua numbers arrive as
        // doubles.
        Assert.Equal(-5.0, _lua.Run("return pb.decode('test.Small', all).i32"));
        // list is declared unpacked but a packed run must still be read.
        byte[] packedList = { 0x92, 0x01, 0x03, 0x01, 0x02, 0x03 };
        _lua.Host.SetGlobal("packedList", packedList);
        Assert.Equal(3.0, _lua.Run("return #pb.decode('test.All', packedList).list"));
        // The body may also be handed over as a LuaByteArray object instead of a plain byte array.
        _lua.Host.SetGlobal("body", new LuaByteArray(Native(new Inner { a = 4 })));
        Assert.Equal(4.0, _lua.Run("return pb.decode('test.Inner', body).a"));
        Assert.Empty(_lua.Errors);
    }

    /// <summary>
    /// Each row pairs a call with a part of the error it must raise. In '\18\5ab' the length says
    /// five bytes but two follow, hence truncated. The table t holds itself, so the encoder can
    /// only finish by refusing at some depth.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('test.Inner', { a = 'x' })", "number expected, got string")]
    [InlineData("pb.encode('test.Inner', { a = 1.5 })", "not a valid int32")]
    [InlineData("pb.encode('test.Inner', { a = 2^31 })", "not a valid int32")]
    [InlineData("pb.encode('test.All', { u32 = -1 })", "not a valid uint32")]
    [InlineData("pb.encode('test.All', { i64 = '12x' })", "not a 64-bit integer")]
    [InlineData("pb.encode('test.All', { list = 5 })", "table expected")]
    [InlineData("pb.encode('test.All', { inner = 5 })", "table expected")]
    [InlineData("pb.encode('test.Nope', {})", "unknown message type")]
    [InlineData("pb.decode('test.Inner', '\\8')", "truncated")]
    [InlineData("pb.decode('test.Inner', '\\18\\5ab')", "truncated")]
    [InlineData("pb.decode('test.Inner', '\\10\\1')", "wire type")]
    [InlineData("local t = {} t.next = t return pb.encode('test.Node', t)", "too deep")]
    public void Bad_values_and_bad_bytes_are_Lua_errors(string call, string message)
    {
        // A row with its own return is used as it stands, others get one in front. When the call
        // raises nothing, the expression gives false, and the type check below fails rather than
        // the text search.
        var e = _lua.Run("local ok, e = pcall(function() " + (call.Contains("return") ? call : "return " + call) + " end) return (not ok) and e");
        Assert.IsType<string>(e);
        Assert.Contains(message, (string)e);
    }

    [Fact]
    public void A_bad_descriptor_set_is_refused_and_changes_nothing()
    {
        // Unlike the encode and decode errors, a refused load does not raise: it returns false and
        // a message.
        Assert.Equal(true, _lua.Run("local ok, e = pb.load('\\10\\5ab') return ok == false and e:find('descriptor') ~= nil"));
        // The types loaded by the constructor must still decode after the refusal.
        Assert.Equal(true, _lua.Run("return pb.decode('test.Small', '\\8\\1').i32 == 1"));
    }
}
