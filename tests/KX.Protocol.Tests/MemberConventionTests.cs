/*
 * Pins down how the generated message classes treat presence, defaults, member names and storage.
 * A scalar or text member is either absent, when reading it yields its default, or present with a
 * stored value; the Specified property, the ShouldSerialize method and the Reset method report or
 * change that state. Each test builds its own messages and checks them directly, through
 * reflection, or through the bytes from ProtobufTool.PSerialize where presence has to show on the
 * wire.
 */
using CusProtobuf;
using KX.Net;
using KX.Protocol.Tests.Schema;
using ProtoBuf;

namespace KX.Protocol.Tests;

public class MemberConventionTests
{
    /// <summary>
    /// Reading an absent member must not create anything: GetExtensionObject(false) returns null
    /// rather than making a store. Lists are the exception to null, because they exist from
    /// construction and start empty.
    /// </summary>
    [Fact]
    public void New_object_has_empty_lists_absent_optionals_and_their_defaults()
    {
        var m = new TestAll();
        Assert.Empty(m.records);
        Assert.Empty(m.numbers);
        Assert.Empty(m.texts);
        Assert.NotNull(m.uids);
        Assert.Equal(0, m.reqInt);
        Assert.Null(m.reqText);
        Assert.Null(m.record);
        Assert.Null(m.reqRecord);
        Assert.False(m.optIntSpecified);
        Assert.Equal(0, m.optInt);
        Assert.Equal(-1, m.minusOne);
        Assert.Equal(1, m.one);
        Assert.Equal("", m.text);
        Assert.Equal("nil", m.guildName);
        Assert.Null(m.data);
        Assert.Equal(ETestKind.KindB, m.kind);
        Assert.Null(m.GetExtensionObject(false));
        Assert.Equal(-1, new PChatContent().contentType);
        Assert.Empty(new PGameElement().itemList);
    }

    /// <summary>
    /// Presence comes from the assignment and not from comparing the value with the default, so
    /// minusOne = -1 counts as set although an untouched minusOne also reads -1.
    /// </summary>
    [Fact]
    public void Setting_a_value_equal_to_the_default_makes_it_present()
    {
        var m = new TestAll { minusOne = -1, optInt = 0, guildName = "nil", text = "" };
        Assert.True(m.minusOneSpecified);
        Assert.True(m.ShouldSerializeoptInt());
        Assert.True(m.guildNameSpecified);
        Assert.True(m.textSpecified);
    }

    [Fact]
    public void Specified_true_on_an_absent_member_stores_its_default_and_a_text_follows_its_file_rule()
    {
        var m = new TestAll { minusOneSpecified = true, oneSpecified = true, textSpecified = true, guildNameSpecified = true, kindSpecified = true };
        Assert.True(m.ShouldSerializeminusOne());
        Assert.Equal(-1, m.minusOne);
        Assert.Equal(1, m.one);
        Assert.Equal("", m.text);
        Assert.True(m.ShouldSerializetext());
        Assert.Equal(ETestKind.KindB, m.kind);
        // Files without the directive follow the session rule: the empty text, whatever the default.
        Assert.True(m.guildNameSpecified);
        Assert.Equal("", m.guildName);

        // The world files keep the member default.
        var player = new PPlayerProp { guildNameSpecified = true, nickSpecified = true };
        // guildName has the default "nil" here as in TestAll, yet switching it on stores "nil"
        // instead of the empty text. The two schemas therefore differ in the bytes they send.
        Assert.Equal("nil", player.guildName);
        Assert.Equal("", player.nick);
        Assert.Equal("nil", new PPlayerProp().guildName);
        // 4A is field 9 with wire type 2, 03 is the length, and the three letters follow. The
        // default is really written once the member is switched on.
        Assert.Equal(new byte[] { 0x4A, 0x03, (byte)'n', (byte)'i', (byte)'l' }, ProtobufTool.PSerialize(new PPlayerProp { guildNameSpecified = true }));
    }

    [Fact]
    public void Specified_true_on_a_present_member_keeps_its_value_and_false_or_reset_makes_it_absent()
    {
        var m = new TestAll { minusOne = 7, text = "abc" };
        // Switching on fills in a default only where nothing is stored, so the 7 and "abc"
        // survive.
        m.minusOneSpecified = true;
        m.textSpecified = true;
        Assert.Equal(7, m.minusOne);
        Assert.Equal("abc", m.text);

        // Clearing the flag and calling Reset are two routes to the same absent state, after which
        // reads fall back to the defaults.
        m.minusOneSpecified = false;
        m.Resettext();
        Assert.False(m.minusOneSpecified);
        Assert.Equal(-1, m.minusOne);
        Assert.False(m.textSpecified);
        Assert.Equal("", m.text);
    }

    [Fact]
    public void Bytes_are_present_while_held_and_switching_them_on_adds_nothing()
    {
        // The req members are filled so that this encoding is a baseline, and later differences in
        // length come from data alone.
        var m = new TestAll { reqInt = 1, reqText = "", reqRecord = new TestRecord() };
        var without = ProtobufTool.PSerialize(m);
        m.dataSpecified = true; // no bytes to switch on with: still absent, nothing written
        Assert.False(m.dataSpecified);
        Assert.False(m.ShouldSerializedata());
        Assert.Null(m.data);
        Assert.Equal(without, ProtobufTool.PSerialize(m));

        // An empty array is present and null is absent; that distinction is the whole presence
        // rule for bytes members.
        m.data = Array.Empty<byte>();
        Assert.True(m.dataSpecified && m.ShouldSerializedata());
        m.dataSpecified = true;
        Assert.Empty(m.data);
        // The two extra bytes are a one-byte key and a zero length.
        Assert.Equal(without.Length + 2, ProtobufTool.PSerialize(m).Length);
        m.dataSpecified = false;
        Assert.Null(m.data);
        m.data = [1];
        m.Resetdata();
        Assert.Null(m.data);
        Assert.Equal(without, ProtobufTool.PSerialize(m));

        // The two bytes members of the chat schema.
        var chat = new PChatContent { voiceDataSpecified = true };
        Assert.Empty(ProtobufTool.PSerialize(chat));
        chat.voiceData = [7];
        // 32 is field 6 with wire type 2, 01 is the length and 07 is the content.
        Assert.Equal("320107", Hex.Of(ProtobufTool.PSerialize(chat)));
        chat.ResetvoiceData();
        Assert.False(chat.ShouldSerializevoiceData());
        var rsp = new GetVoiceDataRsp { voiceData = [1, 2] };
        rsp.voiceDataSpecified = false;
        Assert.Null(rsp.voiceData);
    }

    [Fact]
    public void Names_are_kept_letter_for_letter_and_keywords_are_escaped()
    {
        // The @ only escapes the keyword for the compiler. The property is named "using", which is
        // why its companion is usingSpecified.
        var m = new TestAll { @using = 1, group = 2, max = 3, map = 4 };
        Assert.True(m.usingSpecified && m.groupSpecified && m.maxSpecified && m.mapSpecified);
        Assert.NotNull(typeof(PAvatar).GetProperty("offHand"));
        Assert.NotNull(typeof(PAvatar).GetMethod("ShouldSerializeoffHand"));
        Assert.NotNull(typeof(PAvatar).GetMethod("ResetoffHand"));
        Assert.Equal("ChangeNameRsp", typeof(ChangeNameRsp).GetCustomAttributes(typeof(ProtoContractAttribute), false).Cast<ProtoContractAttribute>().Single().Name);
    }

    [Fact]
    public void Storage_fields_follow_field_order_then_the_extension_slot()
    {
        var fields = typeof(PAvatar).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            .Select(f => f.Name).ToArray();
        // The comparison is order-sensitive, so moving a storage field fails here even when the
        // names stay the same.
        Assert.Equal(new[] { "_cloth", "_offHand", "_mainHand", "_head", "_wing", "_footmark", "extensionObject" }, fields);
        // GetFields leaves out private fields of base classes, so a base of object shows that the
        // list above is complete.
        Assert.Equal(typeof(object), typeof(PAvatar).BaseType);
    }

    [Fact]
    public void Only_settable_lists_have_a_setter()
    {
        var m = new TestAll { uids = new List<int> { 5 } };
        Assert.Equal(new[] { 5 }, m.uids);
        // Reflection is needed because an assignment to a list without a setter would not compile.
        Assert.False(typeof(TestAll).GetProperty(nameof(TestAll.numbers)).CanWrite);
        Assert.False(typeof(PChatContent).GetProperty(nameof(PChatContent.elems)).CanWrite);
    }
}
