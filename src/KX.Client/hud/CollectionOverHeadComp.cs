/*
 * Fills and updates the plate over a collection actor. Show and UILoaded both end in Fill, which
 * does nothing until the panel and the actor are both there, so either may come first.
 * OnLateProcess then follows the actor, rewrites the totem state every frame and the countdown
 * about once a second. The totem state and the guild name share state_txt, so GuildLine has to run
 * after TotemState to win. Two bus messages show the plate again while it is listening.
 */
using System.Globalization;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>A collection's plate: its name, the totem's occupation state and the boss refresh countdown.</summary>
public sealed class CollectionOverHeadComp : HUDUIComp
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static CollectionOverHeadComp() => startValues = new KX.Core.StartValues(typeof(CollectionOverHeadComp));

    internal static void ResetStatics() => startValues.Restore();

    private static string addText;
    private string unoccupiedText = "", occupiedText = "", guildName;
    private uint OccupantNum;
    /// <summary>
    /// Game time of the last countdown update; 0 means none yet, which lets the first one through
    /// at once.
    /// </summary>
    private float lastShowTime;
    private readonly BaseDelegate<int, object> onRefresh;
    private bool listening;

    public CollectionOverHeadComp() : base("common_collect_hud")
    {
        onRefresh = (_, _) => { if (actor != null && isShow) Show(actor); };
        Listen(true);
    }

    // Registered while shown, so that a hidden plate never shows its panel for these messages.
    private void Listen(bool on)
    {
        // The constructor and Show both ask to listen; this check keeps the delegates from being
        // registered twice.
        if (on == listening) return;
        listening = on;
        var bus = NotificationManager.Instance;
        if (on)
        {
            bus.AddMessage(ENotificationInfo.BossRefreshTimeUpdate, onRefresh);
            bus.AddMessage(ENotificationInfo.CollectGuildNameUpdate, onRefresh);
        }
        else
        {
            bus.RemoveMessage(ENotificationInfo.BossRefreshTimeUpdate, onRefresh);
            bus.RemoveMessage(ENotificationInfo.CollectGuildNameUpdate, onRefresh);
        }
    }

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex)
    {
        // A panel that TakeLoaded turns down is not filled.
        if (!TakeLoaded(compInstance)) return;
        Fill();
    }

    public override void Show(Actor act)
    {
        base.Show(act);
        Listen(true);
        Fill();
    }

    public override void ResetShow(Actor act)
    {
        base.ResetShow(act);
        Show(act);
    }

    private void Fill()
    {
        if (!IsLoaded || actor == null) return;
        var d = actor.ActData;
        Set("name_txt", true);
        // Optional elements start hidden, so a plate reused for another actor shows nothing left
        // from the last one; the steps below turn on what applies.
        Set("state_txt", false);
        Set("time_txt", false);
        Set("click_txt", false);
        Set("click_img", false);
        unoccupiedText = TextTable.GetTextByID((int)TotemTable.GetTotemEContByID(d.totemId, "unoccupiedText"));
        occupiedText = TextTable.GetTextByID((int)TotemTable.GetTotemEContByID(d.totemId, "occupiedText"));
        OccupantNum = TotemTable.GetTotemEContByID(d.totemId, "OccupantNum");
        TotemState(true);
        hudComp.GetTextViewByID("name_txt")?.SetText(CollectionData.GetShowName(actor, d.NickName ?? ""));
        GuildLine();
    }

    private void Set(string id, bool on)
    {
        if (hudComp.GetElement(id) is not { } e) return;
        if (on) e.Show();
        else e.Hide();
    }

    /// <summary>
    /// Needs a totem id and a non-zero OccupantNum, otherwise the elements stay as they are. The
    /// per-frame call passes false so that it does not turn time_txt back on after the countdown
    /// has hidden it.
    /// </summary>
    private void TotemState(bool withTime)
    {
        var d = actor.ActData;
        if (OccupantNum == 0 || d.totemId <= 0) return;
        var text = d.m_totemOccupantNum != 0 ? occupiedText : unoccupiedText;
        // With 3 occupants of 5, "%s/%s" in the text becomes "3/5". At 0 the unoccupied text is
        // shown unchanged.
        if (d.m_totemOccupantNum > 0) text = (text ?? "").Replace("%s/%s", d.m_totemOccupantNum.ToString(CultureInfo.InvariantCulture) + "/" + OccupantNum.ToString(CultureInfo.InvariantCulture));
        hudComp.GetTextViewByID("state_txt")?.SetText(text);
        Set("state_txt", true);
        if (withTime) Set("time_txt", true);
        // True unless the player's own m_totemOccpuant is 1, so the click hint also shows when
        // there is no player.
        var mine = ActorManager.Instance.Player?.ActData?.m_totemOccpuant != 1;
        Set("click_txt", mine);
        Set("click_img", mine);
    }

    private void GuildLine()
    {
        var name = actor.ActData.m_collectguildName;
        if (string.IsNullOrEmpty(name)) return;
        guildName = (TextTable.GetTextByID(1239327) ?? "").Replace("%s", name);
        hudComp.GetTextViewByID("state_txt")?.SetText(guildName);
        Set("state_txt", true);
    }

    public static string ChangeFloatTimeToDspTimeString(float time)
    {
        // Read through the text cache each time, so a language change shows; the downloaded text is never used as a
        // format, so a brace in it shows as itself.
        addText = TextTable.GetTextByID(734018) ?? "";
        return addText.Replace("%s", CountDownOverHeadComp.ChangeFloatTimeToDspTime(time, ""), StringComparison.Ordinal);
    }

    public override void OnLateProcess()
    {
        if (!IsLoaded || actor == null) return;
        FollowActor();
        var d = actor.ActData;
        TotemState(false);
        if (OccupantNum != 0 && d.totemId > 0 && (lastShowTime == 0 || EngineTime.GameTime - lastShowTime >= 1))
        {
            lastShowTime = EngineTime.GameTime;
            var remaining = BossManager.Instance.GetRefreshTime(d.collectBossId);
            // Less than one second left counts as finished and hides the countdown.
            if (remaining >= 1)
            {
                hudComp.GetTextViewByID("time_txt")?.SetText(ChangeFloatTimeToDspTimeString(remaining));
                Set("time_txt", true);
            }
            else Set("time_txt", false);
        }
        // Puts the guild name back over the state text that TotemState has just written. guildName
        // is set once GuildLine has found a name; a first name arriving later comes through the
        // CollectGuildNameUpdate message and Fill.
        if (guildName != null && !string.IsNullOrEmpty(d.m_collectguildName)) GuildLine();
    }

    public override void Hide()
    {
        base.Hide();
        Listen(false);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // Takes the delegates off the bus, which would otherwise keep calling this plate; harmless
        // if Hide has already done so.
        Listen(false);
    }
}
