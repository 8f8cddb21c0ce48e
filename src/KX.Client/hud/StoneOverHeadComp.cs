/*
 * Fills a statue's plate from the worship record of its camp. SetData does the writing and is
 * called from Show, from UILoaded and on each WorshipGuildInfoUpdate message, so the order in
 * which actor, panel and record arrive does not matter. OnLateProcess keeps the plate with its
 * actor.
 */
using KX.UI;

namespace KX.Core;

/// <summary>The worship statue's plate: the guild, owner, motto and server of the statue's worship record.</summary>
public sealed class StoneOverHeadComp : HUDUIComp
{
    /// <summary>
    /// Held in a field so that OnDestroy can remove the same delegate.
    /// </summary>
    private readonly BaseDelegate<int, object> onGuildInfo;

    public StoneOverHeadComp() : base("daily_worship_view")
    {
        onGuildInfo = (_, _) => SetData();
        NotificationManager.Instance.AddMessage(ENotificationInfo.WorshipGuildInfoUpdate, onGuildInfo);
    }

    public override void Show(Actor act)
    {
        base.Show(act);
        overHeadContent = NickOf(act);
        SetData();
    }

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex)
    {
        if (!TakeLoaded(compInstance)) return;
        SetData();
    }

    public void SetData()
    {
        // Until both the actor and the panel are there nothing is written; whichever comes last
        // triggers the call that succeeds.
        if (actor == null || !IsLoaded) return;
        var campID = actor.ActData?.campID ?? 0;
        var info = WorshipManager.Instance.GetInfo(campID);
        var honor = hudComp.GetElement("honor_img");
        // Without a record the plate is blanked, or it would keep the values of an earlier one.
        if (info == null)
        {
            foreach (var id in Texts) hudComp.GetTextViewByID(id)?.SetText("");
            honor?.Hide();
            return;
        }
        hudComp.GetTextViewByID("guild_name_txt")?.SetText(info.guildName);
        hudComp.GetTextViewByID("player_name_txt")?.SetText(info.ownerInfo?.playerName ?? "");
        hudComp.GetTextViewByID("guild_desc_txt")?.SetText(info.signature);
        hudComp.GetTextViewByID("server_txt")?.SetText(info.serverName);
        var image = WorshipManager.Instance.GetImageId(campID);
        if (honor == null) return;
        // An image id of 0 or less means no honour picture, so the element is hidden.
        if (image > 0)
        {
            honor.Show();
            hudComp.SetImageSpriteByID("honor_img", image);
        }
        else honor.Hide();
    }

    private static readonly string[] Texts = ["guild_name_txt", "player_name_txt", "guild_desc_txt", "server_txt"];

    public override void OnLateProcess() => FollowActor();

    public override void OnDestroy()
    {
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.WorshipGuildInfoUpdate, onGuildInfo);
        base.OnDestroy();
    }
}
