/*
 * Checks the panel over a worship statue, which takes its four texts from the guild list entry
 * that the statue's campID points at. The constructor registers the panel asset and fills the
 * WorshipManager singleton's list before a panel is shown. The texts are then read after Deliver,
 * after an update message and after a direct SetData.
 */
using CusProtobuf;
using KX.Client.Tests.UI;
using KX.Core;

namespace KX.Client.Tests.Hud;

/// <summary>The panel over a worship statue: the kept guild at the statue's position, refreshed when the guilds change.</summary>
public sealed class StoneOverHeadTests : IDisposable
{
    private readonly HudFixture _h = new();

    public StoneOverHeadTests()
    {
        _h.Asset("daily_worship_view",
            PanelFixture.Elem("guild_name_txt", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("player_name_txt", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("guild_desc_txt", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("server_txt", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("honor_img", "image", extra: PanelFixture.ImageData));
        // The list is indexed from zero, so campID 1 means West. The fields all differ between the
        // two guilds, so a mix-up would show.
        WorshipManager.Instance.guildList =
        [
            new PWorshipGuild { guildName = "East", signature = "first", serverName = "S1", ownerInfo = new PWorshipPlayer { playerName = "Kai" } },
            new PWorshipGuild { guildName = "West", signature = "second", serverName = "S2", ownerInfo = new PWorshipPlayer { playerName = "Lu" } },
        ];
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Gives the texts in a fixed order: guild, player, signature, server. The expected arrays
    /// follow it.
    /// </summary>
    private static string[] Shown(StoneOverHeadComp panel) =>
        new[] { "guild_name_txt", "player_name_txt", "guild_desc_txt", "server_txt" }.Select(id => panel.hudComp.GetTextViewByID(id).GetTextContent()).ToArray();

    [Fact]
    public void The_statue_shows_the_guild_at_its_position_and_a_new_signature_once_the_guilds_change()
    {
        var stone = HudFixture.Monster(20, 0);
        stone.ActData.campID = 1;
        var panel = new StoneOverHeadComp();
        panel.Show(stone);
        _h.Deliver();
        Assert.Equal(["West", "Lu", "second", "S2"], Shown(panel));

        // Changes the stored guild; the panel is read again only after the message that makes it
        // refresh.
        StaticModuleFunc.SetWorshipSignature(1, "renamed");
        NotificationManager.Instance.PostMessage(ENotificationInfo.WorshipGuildInfoUpdate, 0);
        Assert.Equal(["West", "Lu", "renamed", "S2"], Shown(panel));

        // A position the list does not reach shows nothing.
        stone.ActData.campID = 2;
        // Index 2 is past the end of a list of two. No message is posted here, so SetData is
        // called directly, and it must blank the old texts.
        panel.SetData();
        Assert.Equal(["", "", "", ""], Shown(panel));
        panel.OnDestroy();
    }
}
