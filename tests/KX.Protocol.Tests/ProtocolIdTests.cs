/*
 * Guards the EProtocol numbering that identifies messages: values are unique and fit an unsigned
 * 16-bit id, chosen names keep their numbers, and ids with a schema have a generated class. The
 * checks read the enum by reflection and compare it with the embedded descriptor sets and with the
 * classes in the assembly of EProtocol.
 */
using CusProtobuf;

namespace KX.Protocol.Tests;

public class ProtocolIdTests
{
    [Fact]
    public void Every_value_is_unique_and_fits_the_frame_id()
    {
        // GetValues returns one entry per name, so two names sharing a number show up as a
        // duplicate.
        var values = Enum.GetValues<EProtocol>().Select(v => (int)v).ToArray();
        Assert.Equal(values.Length, values.Distinct().Count());
        Assert.All(values, v => Assert.InRange(v, 0, ushort.MaxValue));
    }

    [Fact]
    public void Every_id_whose_message_has_a_schema_has_its_class()
    {
        var ids = Enum.GetNames<EProtocol>().ToHashSet(StringComparer.Ordinal);
        // Collects the top-level messages of each descriptor set and keeps those whose name is
        // also an enum name. Messages without an id are not looked at.
        var schemas = ProtoDescriptors.Names
            .SelectMany(n => ProtoBuf.Serializer.Deserialize<Google.Protobuf.Reflection.FileDescriptorSet>(new MemoryStream(ProtoDescriptors.GetDescriptorSet(n))).Files)
            .SelectMany(f => f.MessageTypes.Select(m => m.Name))
            .Where(ids.Contains)
            .Distinct()
            .ToList();
        // Without this, an empty selection would let the check below pass with nothing compared.
        Assert.NotEmpty(schemas);
        var missing = schemas.Where(n => typeof(EProtocol).Assembly.GetType("CusProtobuf." + n) == null).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// The numbers follow no request-then-response rule: FlashSalePageInfoRsp is 3105 and its Req
    /// is 3106. A new value cannot be derived from its neighbour.
    /// </summary>
    [Theory]
    [InlineData(nameof(EProtocol.TEST), 0)]
    [InlineData(nameof(EProtocol.ChangeNameRsp), 54)]
    [InlineData(nameof(EProtocol.WaitForStartReq), 33)]
    [InlineData(nameof(EProtocol.CastSkillReq), 111)]
    [InlineData(nameof(EProtocol.PickUpItemListRsp), 140)]
    [InlineData(nameof(EProtocol.TipMessageRsp), 512)]
    [InlineData(nameof(EProtocol.ChannelChatReq), 1003)]
    [InlineData(nameof(EProtocol.HangupLostResInit), 2608)]
    [InlineData(nameof(EProtocol.FlashSalePageInfoReq), 3106)]
    [InlineData(nameof(EProtocol.FlashSalePageInfoRsp), 3105)]
    [InlineData(nameof(EProtocol.BuyOpeningGiftPush), 11604)]
    [InlineData(nameof(EProtocol.AdvenAssistTaskInfoRsp), 16716)]
    [InlineData(nameof(EProtocol.SkillEquopIndexUpdateRsp), 1706)]
    [InlineData(nameof(EProtocol.EvilWeaponBagInitRsp), 21622)]
    public void Names_keep_their_values_and_spelling(string name, int value)
    {
        Assert.Equal(value, (int)Enum.Parse<EProtocol>(name));
    }
}
