/*
 * Pins the exact bytes ProtobufTool.PSerialize writes and the members PDeserialize reads back,
 * with bodies spelled as hex. The Encodings table feeds Encodes_exactly one message at a time,
 * while the separate facts cover member order, absent members, repeated fields and undeclared
 * fields. To read the hex, take a tag as field number times 8 plus wire type: 08 is field 1 as a
 * varint, 0A is field 1 with a length before its content.
 */
using CusProtobuf;
using KX.Net;
using KX.Protocol.Tests.Schema;

namespace KX.Protocol.Tests;

public class WireFormatTests
{
    /// <summary>
    /// In the TestAll row with zig, the two-byte tag A001 is 160, field 20 as a varint, and -1
    /// travels zigzagged as the single byte 01. AD01 is 173, field 21 in four fixed bytes. The
    /// contentTypeSpecified row assigns no value: marking the member present is enough to write its
    /// default, -1.
    /// </summary>
    public static TheoryData<object, string> Encodings => new TheoryData<object, string>
    {
        // -1 in an int32 is sign-extended: ten bytes.
        { new PAvatar { cloth = -1 }, "08FFFFFFFFFFFFFFFFFF01" },
        { new PChatContent { contentTypeSpecified = true }, "20FFFFFFFFFFFFFFFFFF01" },
        // A required integer is always written, also 0; a null required text or record is left out.
        { new ChangeNameRsp(), "0800" },
        { new TestAll(), "0800" },
        { new PChatContent { text = "" }, "0A00" },
        { new PChatContent { textId = 0 }, "1800" },
        { new PAvatar(), "" },
        { new TestEmpty(), "" },
        // Repeated numbers are never packed.
        { new PPackItem { legAttr = { 1, 2 } }, "5001 5002" },
        { new PVector3 { x = 1f, y = -2f, z = 0.5f }, "0D0000803F 15000000C0 1D0000003F" },
        { new PGameElement { elemType = 4294967295 }, "08FFFFFFFF0F" },
        { new TestAll { zig = -1, fx = 1, flag = true, d = 1.0 }, "0800 71000000000000F03F 7801 A00101 AD0101000000" },
        { new ChannelChatReq { content = new PChatContent { text = "hi" }, channelType = 1 }, "0A04 0A026869 1001" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encodes_exactly(object message, string hex)
    {
        // Spaces in the expected hex only group the fields for the reader, so they are removed
        // before comparing.
        Assert.Equal(hex.Replace(" ", ""), Hex.Of(ProtobufTool.PSerialize(message)));
    }

    [Fact]
    public void Members_are_written_in_field_order_whatever_the_order_they_were_set()
    {
        // footmark (field 6, tag 30) is set before cloth (field 1, tag 08), yet 0801 must come
        // first.
        var m = new PAvatar { footmark = 6 };
        m.cloth = 1;
        Assert.Equal("08013006", Hex.Of(ProtobufTool.PSerialize(m)));
    }

    [Fact]
    public void Empty_body_decodes_to_an_object_with_every_member_as_constructed()
    {
        var m = ProtobufTool.PDeserialize<PChatContent>(Array.Empty<byte>());
        Assert.False(m.textSpecified);
        Assert.False(m.contentTypeSpecified);
        Assert.Equal(-1, m.contentType);
        // The list must exist and be empty; Assert.Empty fails on null.
        Assert.Empty(m.elems);
    }

    [Fact]
    public void Every_member_kind_survives_a_round_trip()
    {
        var m = new TestAll
        {
            reqInt = -5, reqText = "名字", optInt = int.MinValue, minusOne = -1, one = 0, text = "", guildName = "g",
            data = new byte[] { 0, 255 }, record = new TestRecord { id = 3, tags = { 1, -1 } }, f = 1.5f, d = -2.25,
            flag = false, big = long.MinValue, u = uint.MaxValue, ul = ulong.MaxValue, kind = ETestKind.KindNone,
            zig = int.MinValue, fx = 7, avatar = new PAvatar { wing = 9 }, @using = 1, reqRecord = new TestRecord(),
        };
        m.records.Add(new TestRecord { id = 1, name = "a", pos = new PVector3 { x = 1, y = 2, z = 3 } });
        m.records.Add(new TestRecord { id = 2 });
        m.numbers.AddRange(new[] { 0, -1, int.MaxValue });
        m.texts.AddRange(new[] { "", "x" });
        m.uids.Add(11);

        var bytes = ProtobufTool.PSerialize(m);
        var back = ProtobufTool.PDeserialize<TestAll>(bytes);

        // Comparing the two encodings covers members that have no assertion of their own below.
        Assert.Equal(bytes, ProtobufTool.PSerialize(back));
        Assert.Equal("名字", back.reqText);
        Assert.Equal(int.MinValue, back.optInt);
        // Zero, empty text and false were set explicitly, so they must come back as present and
        // not be taken for absent.
        Assert.True(back.oneSpecified);
        Assert.Equal(0, back.one);
        Assert.True(back.textSpecified);
        Assert.Equal(new byte[] { 0, 255 }, back.data);
        Assert.Equal(new[] { 1, -1 }, back.record.tags);
        Assert.Equal(ETestKind.KindNone, back.kind);
        Assert.True(back.flagSpecified);
        Assert.Equal(ulong.MaxValue, back.ul);
        Assert.Equal(int.MinValue, back.zig);
        Assert.Equal(9, back.avatar.wing);
        Assert.Equal(3f, back.records[0].pos.z);
        Assert.Equal(new[] { "", "x" }, back.texts);
        Assert.Equal(new[] { 11 }, back.uids);
        Assert.NotNull(back.reqRecord);
        Assert.Equal("g", back.guildName);
    }

    [Fact]
    public void Packed_repeated_numbers_are_read_too()
    {
        // Tag 52 is field 10 with a length: three bytes holding 1, 2 and 127. Tag 50 is the same
        // field as a lone varint, 4, and is appended to the same list.
        var m = ProtobufTool.PDeserialize<PPackItem>(Hex.Bytes("52 03 01 02 7F 50 04"));
        Assert.Equal(new[] { 1, 2, 127, 4 }, m.legAttr);
    }

    [Fact]
    public void Repeated_fields_merge_in_arrival_order_and_the_last_scalar_wins()
    {
        // optInt twice, the record member twice (merged), list elements in two runs apart.
        var m = ProtobufTool.PDeserialize<TestAll>(Hex.Bytes("1801 4A02 0801 5202 0801 1802 4A02 1003 5202 0802"));
        Assert.Equal(2, m.optInt);
        Assert.Equal(new[] { 1, 2 }, m.records.Select(r => r.id));
        // The first 4A record carries only id 1 and the second only level 3; both values remain
        // because the second is merged into the first.
        Assert.Equal(1, m.record.id);
        Assert.Equal(3, m.record.level);
    }

    [Fact]
    public void Undeclared_fields_survive_a_decode_and_are_written_after_the_known_ones()
    {
        var body = Hex.Bytes("0801 1202 6869 3807 2805");
        var m = ProtobufTool.PDeserialize<TestSparse>(body);
        // TestSparse knows field 7 (tag 38), so 3807 moves to the front on writing, and fields 1,
        // 2 and 5 follow in the order they arrived.
        Assert.Equal(7, m.seven);
        Assert.Equal("3807 0801 1202 6869 2805".Replace(" ", ""), Hex.Of(ProtobufTool.PSerialize(m)));
    }

    [Fact]
    public void Missing_required_fields_are_no_error()
    {
        // PDeserialize leaves a missing required member at its constructed value, so callers must
        // expect a null text here.
        var m = ProtobufTool.PDeserialize<ChangeNameRsp>(Array.Empty<byte>());
        Assert.Equal(0, m.errCode);
        Assert.Null(m.nowName);
    }
}
