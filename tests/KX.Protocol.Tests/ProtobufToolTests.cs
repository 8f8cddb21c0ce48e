/*
 * Exercises ProtobufTool's encoding, decoding, buffer limits and vector conversions, together with
 * the byte layouts of TypeConvert. Bodies enter as hex through Hex.Bytes and encodings are
 * compared through Hex.Of. PSerialize works in a shared buffer that outlives a call and that
 * FlushBuffers lets go, so the tests also encode again after a failure and after a flush. Decoding
 * failures are expected to surface as ProtoException, whatever their cause.
 */
using System.Numerics;
using CusProtobuf;
using KX.Net;
using ProtoBuf;

namespace KX.Protocol.Tests;

public class ProtobufToolTests
{
    [Fact]
    public void A_body_longer_than_the_receive_buffer_is_refused_before_decoding()
    {
        var body = new byte[ProtobufTool.RECEIVE_BUFFER_LEN + 1];
        Assert.Throws<ProtoException>(() => ProtobufTool.PDeserialize<PAvatar>(body));
    }

    [Fact]
    public void An_encoding_longer_than_the_send_buffer_raises_the_stream_error()
    {
        // The content alone fills the buffer, so the key and length in front of it push the
        // encoding over the cap.
        var big = new PChatContent { voiceData = new byte[ProtobufTool.SEND_BUFFER_LEN] };
        Assert.ThrowsAny<Exception>(() => ProtobufTool.PSerialize(big));
        // The shared buffer is still usable afterwards, and after it was let go a new one keeps the same cap.
        Assert.Equal("0801", Hex.Of(ProtobufTool.PSerialize(new PAvatar { cloth = 1 })));
        ProtobufTool.FlushBuffers();
        Assert.Equal("0802", Hex.Of(ProtobufTool.PSerialize(new PAvatar { cloth = 2 })));
        Assert.ThrowsAny<Exception>(() => ProtobufTool.PSerialize(big));
    }

    /// <summary>
    /// In 0D0000, for example, 0D announces field 1 as four fixed bytes but only two follow. In
    /// 0A05 6869 the length says five and two are left.
    /// </summary>
    [Theory]
    [InlineData("08")]            // truncated varint
    [InlineData("0A05 6869")]     // length past the end
    [InlineData("0D0000")]        // truncated fixed32 on a float member
    [InlineData("0A02 0801")]     // a text member on a varint wire type
    [InlineData("0801")]          // a record member sent as a varint
    public void Malformed_bodies_raise_the_one_decoder_error(string hex)
    {
        var body = Hex.Bytes(hex);
        // Each body is tried against two message types, because some are malformed only for one of
        // them. The second decode runs only if the first accepts the body.
        var error = Record.Exception(() =>
        {
            ProtobufTool.PDeserialize<PVector3>(body);
            ProtobufTool.PDeserialize<ChannelChatReq>(body);
        });
        // IsType demands ProtoException itself, so neither a derived type nor a raw stream or cast
        // error would pass.
        Assert.IsType<ProtoException>(error);
    }

#pragma warning disable PBN0013, PBN0014 // deliberately not a contract of its own
    /// <summary>
    /// Inherits the members of PAvatar but has no contract, which makes it a type argument that
    /// compiles and still cannot be decoded.
    /// </summary>
    public class PAvatarView : PAvatar
    {
    }
#pragma warning restore PBN0013, PBN0014

    [Fact]
    public void A_generated_T_decodes_as_itself_never_null_and_a_T_without_a_contract_raises_the_decoder_error()
    {
        object boxed = new PAvatar { head = 2 };
        // The static type is object, so the encoder must go by the runtime type. 20 is field 4,
        // head, and 02 its value.
        Assert.Equal("2002", Hex.Of(ProtobufTool.PSerialize(boxed)));
        Assert.IsType<PAvatar>(ProtobufTool.PDeserialize<PAvatar>(Hex.Bytes("2002")));
        // An empty body is a valid message with every member absent, so it gives an object and not
        // null.
        Assert.IsType<PAvatar>(ProtobufTool.PDeserialize<PAvatar>(Array.Empty<byte>()));
        // The one configuration knows generated contracts only, so the result is never of another type.
        var e = Assert.Throws<ProtoBuf.ProtoException>(() => ProtobufTool.PDeserialize<PAvatarView>(Hex.Bytes("2002")));
        // The underlying failure stays reachable as the inner exception.
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void Vectors_convert_both_ways_and_the_outgoing_record_is_not_pooled()
    {
        var engine = ProtobufTool.ChangePVector3ToVector3(new PVector3 { x = 1, y = 2, z = 3 });
        Assert.Equal(new Vector3(1, 2, 3), engine);
        // Puts a spare in the pool before the conversion. What the pool hands out afterwards must
        // be a different object from the converted record.
        ClassLibrary.RecycleInstance(new PVector3());
        var made = ProtobufTool.ChangeVector3ToPVector3(new Vector3(4, 5, 6));
        Assert.Equal((4f, 5f, 6f), (made.x, made.y, made.z));
        Assert.NotSame(made, ClassLibrary.TryGetInstance<PVector3>());
    }

    [Fact]
    public void TypeConvert_writes_least_significant_byte_first()
    {
        Assert.Equal(new byte[] { 0x34, 0x12 }, TypeConvert.UInt16ToBytes(0x1234));
        Assert.Equal(new byte[] { 0xFF, 0xFF }, TypeConvert.Int16ToBytes(-1));
        Assert.Equal(new byte[] { 0x78, 0x56, 0x34, 0x12 }, TypeConvert.Int32ToBytes(0x12345678));
        // The character is U+4E2D, which UTF-8 writes as these three bytes.
        Assert.Equal(new byte[] { 0xE4, 0xB8, 0xAD }, TypeConvert.CharsToBytes("中".ToCharArray()));
        var utc = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // This is the DateTime.ToBinary layout: ticks in the low 62 bits and the kind in the top
        // two, where Utc is 1.
        Assert.Equal((ulong)utc.Ticks | (1UL << 62), BitConverter.ToUInt64(TypeConvert.DatatimeToBytes(utc)));
        Assert.Equal(new[] { 1f, 2f, 3f }, TypeConvert.Vector3ToFloatArray(new Vector3(1, 2, 3)));
        // Elements after the third are ignored, whereas fewer than three raise an exception.
        Assert.Equal(new Vector3(1, 2, 3), TypeConvert.FloatArrayToVector3(new List<float> { 1, 2, 3, 4 }));
        Assert.ThrowsAny<Exception>(() => TypeConvert.FloatArrayToVector3(new[] { 1f, 2f }));
    }
}
