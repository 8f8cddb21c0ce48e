using CusProtobuf;

namespace KX.Protocol.Tests;

public class ProtocolIdTests
{
    [Fact]
    public void Every_name_and_value_is_unique_and_fits_the_frame_id()
    {
        var names = Enum.GetNames<EProtocol>();
        var values = Enum.GetValues<EProtocol>().Select(v => (int)v).ToArray();
        Assert.Equal(2618, names.Length);
        Assert.Equal(2618, values.Distinct().Count());
        Assert.Equal(0, values.Min());
        Assert.Equal(21622, values.Max());
        Assert.Equal(1001, names.Count(n => n.EndsWith("Req", StringComparison.Ordinal)));
        Assert.Equal(1612, names.Count(n => n.EndsWith("Rsp", StringComparison.Ordinal)));
    }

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
