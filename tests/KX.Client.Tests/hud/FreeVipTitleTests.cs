/*
 * Checks two parts of ActorOverHeadComp: the free VIP title, decided by the entries in
 * ActorManager's FreeVipHonorList and the clock, and the text lines of a name plate. The title
 * tests call the static methods directly. The plate tests show an actor, let the fixture deliver,
 * and then read the text views.
 */
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;

namespace KX.Client.Tests.Hud;

/// <summary>The free VIP title on the name plate: asked for when the list is missing, gone once its entry has expired.</summary>
public sealed class FreeVipTitleTests : IDisposable
{
    private readonly HudFixture _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Without_a_list_the_title_shows_at_once_on_a_provisional_entry_and_expires_with_it()
    {
        TableFakes.Constant(ActorOverHeadComp.freeVipHideTimeId, "600");
        // NowTime is divided by 1000 to match endTime, which counts in seconds. With the constant
        // at 600 the provisional entry ends at now + 600, and the range allows a second either
        // way.
        var now = TimeManager.Instance.NowTime / 1000;
        Assert.Equal(Config.specialTitleId, ActorOverHeadComp.FreeVipHonor());
        var entry = Assert.Single(ActorManager.Instance.FreeVipHonorList);
        Assert.Equal(Config.specialTitleId, entry.honorId);
        Assert.InRange(entry.endTime, now + 599, now + 601);

        var actor = HudFixture.Monster(3, 0);
        actor.ActData.vipLevel = 10;
        Assert.False(ActorOverHeadComp.FreeVipExpired(actor));
        entry.endTime = (int)now - 1;
        Assert.True(ActorOverHeadComp.FreeVipExpired(actor));
        // The expired entry is still in the list, so no new provisional one is made and the answer
        // is 0.
        Assert.Equal(0, ActorOverHeadComp.FreeVipHonor());
        // A first recharge overrides the expiry: the same outdated entry no longer counts as
        // expired.
        actor.IsFirstRecharge = true;
        Assert.False(ActorOverHeadComp.FreeVipExpired(actor));
    }

    [Fact]
    public void Only_the_special_titles_entry_decides()
    {
        // A list that exists but lacks the special title gives 0; the provisional entry is made
        // only when there is no list.
        ActorManager.Instance.FreeVipHonorList = [new PFreeVipHonor { honorId = 1, endTime = int.MaxValue }];
        Assert.Equal(0, ActorOverHeadComp.FreeVipHonor());
        ActorManager.Instance.FreeVipHonorList.Add(new PFreeVipHonor { honorId = Config.specialTitleId, endTime = int.MaxValue });
        Assert.Equal(Config.specialTitleId, ActorOverHeadComp.FreeVipHonor());
    }

    [Fact]
    public void A_player_of_another_server_carries_the_tagged_server_line_above_the_name()
    {
        TableFakes.Texts(id => id == 203705 ? "Far" : null);
        var me = HudFixture.Monster(10, 0);
        me.ActData.actorType = EActorType.OnLinePlayer;
        me.ActData.serverId = 7;
        ActorManager.Instance.Player = me;
        // The player and CrossManager are both on server 7, so only the actor on server 9 counts
        // as foreign.
        CrossManager.Instance.serverId = 7;
        var other = HudFixture.Monster(11, 1);
        other.ActData.actorType = EActorType.OnLinePlayer;
        other.ActData.serverId = 9;
        other.ActData.serverName = "S9";
        var plate = new ActorOverHeadComp();
        plate.Show(other);
        _h.Deliver();
        Assert.True(plate.GetLineState(ActorOverHeadComp.LineType.server));
        Assert.Equal("<color='#32DE52'>[Far]S9</color>", plate.hudComp.GetTextViewByID("txt_server_name").GetTextContent());
        // The same plate is reused, so the server line left by the other actor has to be switched
        // off.
        plate.Show(me);
        Assert.False(plate.GetLineState(ActorOverHeadComp.LineType.server));
        plate.OnDestroy();
    }

    [Theory]
    [InlineData(true, "#49FF70FF")]
    [InlineData(false, "#FFFFFFFF")] // a colour without its '#' would show the tags around the name
    public void The_name_plate_colours_the_name_with_a_tag_the_text_reads(bool own, string colour)
    {
        var actor = HudFixture.Monster(12, 1);
        actor.ActData.actorType = EActorType.OnLinePlayer;
        actor.ActData.NickName = "Passer";
        actor.IsUnderPlayControl = own;
        var plate = new ActorOverHeadComp();
        plate.Show(actor);
        _h.Deliver();
        var text = plate.hudComp.GetTextViewByID(ActorOverHeadComp.textID).GetTextContent();
        // The group takes whatever stands in the tag, with or without '#', so a wrong colour fails
        // in the comparison below with its value shown.
        var tag = System.Text.RegularExpressions.Regex.Match(text, "^<color=([^>]*)>Passer</color>$");
        Assert.True(tag.Success, text);
        Assert.Equal(colour, tag.Groups[1].Value);
        Assert.True(KX.Engine.HtmlColor.TryParse(colour, out _));
        plate.OnDestroy();
    }
}
