/*
 * Fills one HUD panel with the state of a chosen actor. The constructor requests the panel, which
 * may arrive later through CompLoaded, so Show stores the actor first and CompLoaded replays the
 * request. Show writes all parts of the bar, while Update repeats just health, shield and guard
 * for as long as bShow is set. The setters test Ready before they use actor data, so they can be
 * called while the panel is loading or the target has no data. OnDestroy ends the notification and
 * the panel.
 */
using System.Globalization;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>The player bar for the nearest other player or statue: health, shield, guard, name, level, portrait.</summary>
public sealed class PlayerBloodComp
{
    public const string compName = "main_player_blood_bar";

    /// <summary>
    /// Index 0 is the plain name colour, index 1 the one for a target in malice; SetHP picks
    /// between them.
    /// </summary>
    private static readonly Color[] namesColor = [new(1, 1, 1, 1), new(1, 0.7254f, 0.45f, 1)];
    private static readonly Color shieldColor = new(0.8f, 0.4431f, 0.0588f, 1);
    private static readonly Color guardColor = new(0.1843f, 0.4352f, 0.7176f, 1);
    private static readonly Color[] Hostile = [new(0.7725f, 0, 0.0823f, 1), new(0.4941f, 0, 0, 1), new(1, 0.0784f, 0.0784f, 1)];
    private static readonly Color[] Friendly = [new(0, 0.1764f, 0.047f, 1), new(0, 0.6549f, 0.1686f, 1), new(0.1333f, 1, 0.1372f, 1)];

    private bool bShow;
    private Actor target;
    private UICompInstance bloodComp;
    /// <summary>
    /// Null when the target's data is of another type than OnLinePlayerData; ReleaseButton then
    /// posts nothing.
    /// </summary>
    private OnLinePlayerData playerActorData;
    private readonly string[] peakLvlBgPath;
    /// <summary>
    /// Kept in a field so that OnDestroy removes the same delegate the constructor added.
    /// </summary>
    private readonly BaseDelegate<string> onClose;

    public PlayerBloodComp()
    {
        onClose = _ => Hide();
        peakLvlBgPath = [UIIDTable.GetImagePathByID(81049), UIIDTable.GetImagePathByID(81050)];
        bloodComp = UICompInstanceManager.Instance.RequestRes(compName, CompLoaded, true);
        NotificationManager.Instance.AddCommand("DUP_OVER", onClose);
    }


    /// <summary>
    /// Show may have run before the panel was loaded. bShow and target still hold that request, so
    /// calling Show again fills the panel now.
    /// </summary>
    public void CompLoaded(string name, UICompInstance panel, int? index)
    {
        bloodComp = panel;
        panel.RegistButtonTrigger("clickbtn", 159, null, null, ReleaseButton, null, null);
        if (!bShow) panel.Hide();
        else
        {
            panel.Show();
            Show(target);
        }
    }

    private void ReleaseButton(string id, System.Numerics.Vector2 pos)
    {
        if (playerActorData != null) NotificationManager.Instance.PostCommand("BLOOD_PLAYER_ID");
    }

    /// <summary>
    /// A null actor leaves the bar as it was. Name, level, portrait and level background are not
    /// refreshed by Update, so a change to them on the same actor needs another Show or a call of
    /// its setter.
    /// </summary>
    public void Show(Actor act)
    {
        if (act == null) return;
        bShow = true;
        target = act;
        playerActorData = act.ActData as OnLinePlayerData;
        if (bloodComp == null) return;
        bloodComp.Show();
        SetHP();
        SetName();
        SetLevel();
        SetHeadImage();
        SetPeakLvlBg();
        SetShield();
        SetGuard();
    }

    /// <summary>
    /// target stays stored, but the cleared bShow stops Update and makes a late CompLoaded hide the
    /// panel.
    /// </summary>
    public void Hide()
    {
        bloodComp?.Hide();
        bShow = false;
    }

    public void Update()
    {
        if (!bShow) return;
        SetHP();
        SetShield();
        SetGuard();
    }

    /// <summary>
    /// A panel object can exist while its resource is still loading, so its status is tested as
    /// well as null.
    /// </summary>
    private bool Ready => bloodComp != null && bloodComp.Status > UICompInstance.PanelStatus.ResLoading && target?.ActData != null;

    /// <summary>
    /// Without the hptext element the method leaves at once, and the bar and the name colour stay
    /// untouched too.
    /// </summary>
    public void SetHP()
    {
        if (!Ready || bloodComp.GetTextViewByID("hptext") is not { } hp) return;
        var d = target.ActData;
        hp.SetAlignment(4);
        // A stone shows its StonePoint inside a table text. Other actors show current and maximum
        // health: 50 of 200 reads 50/200 and fills the bar to 0.25.
        hp.SetText(d.ActorType == EActorType.Stone
            ? (TextTable.GetTextByID(126022) ?? "").Replace("%s", d.StonePoint.ToString(CultureInfo.InvariantCulture))
            : d.hp.ToString(CultureInfo.InvariantCulture) + "/" + d.MaxHP.ToString(CultureInfo.InvariantCulture));
        var bar = bloodComp.GetImageViewByID("targethp");
        // A maximum of 0 shows an empty bar.
        bar?.SetPercentSize(d.MaxHP == 0 ? 0 : (float)d.hp / d.MaxHP);
        var targets = BattleTargetManager.Instance;
        var malice = targets.ActorInMalice(target);
        // The bar colour follows the attack policy. Under peace only malice makes the target
        // hostile; force adds the DifGuildAndTeam and RedName lists; defense and invade look at
        // DifGuildAndTeam alone. The name colour depends on malice only, so a hostile bar can go
        // with a plain name.
        var hostile = targets.AttackPolicy switch
        {
            EAttackPolicy.peace => malice,
            EAttackPolicy.force => malice || targets.InFindTarget(BattleTargetManager.ETargetType.DifGuildAndTeam, target)
                || targets.InFindTarget(BattleTargetManager.ETargetType.RedName, target),
            EAttackPolicy.defense or EAttackPolicy.invade => targets.InFindTarget(BattleTargetManager.ETargetType.DifGuildAndTeam, target),
            _ => true,
        };
        bloodComp.GetTextViewByID("targetname")?.SetColor(namesColor[malice ? 1 : 0], false);
        var c = hostile ? Hostile : Friendly;
        bar?.SetLerpFrontColor(c[0], c[1], c[2]);
    }

    public void SetShield()
    {
        var s2 = bloodComp?.GetElement("shield2");
        var s3 = bloodComp?.GetElement("shield3");
        if (s2 == null || s3 == null) return;
        var d = target?.ActData;
        // Ready has to come first: d is null when the target has no data.
        if (!Ready || d.shieldMax <= 0)
        {
            s2.Hide();
            s3.Hide();
            return;
        }
        // A guardMax below 1 means the shield stands alone and uses the shield3 layout; otherwise
        // it uses shield2. The unused one is hidden so that both never show together.
        var one = d.guardMax < 1;
        if (one) { s2.Hide(); s3.Show(); }
        else { s2.Show(); s3.Hide(); }
        var bar = bloodComp.GetImageViewByID(one ? "shield_img3" : "shield_img2");
        bar?.SetLerpFrontColor(shieldColor, shieldColor, shieldColor);
        bar?.SetPercentSize((float)d.shield / d.shieldMax);
    }

    public void SetGuard()
    {
        var g = bloodComp?.GetElement("shield");
        var bar = bloodComp?.GetImageViewByID("shield_img");
        if (g == null || bar == null) return;
        var d = target?.ActData;
        // Hiding at a maximum of 0 or less also keeps zero out of the division below.
        if (!Ready || d.guardMax <= 0)
        {
            g.Hide();
            return;
        }
        g.Show();
        bar.SetPercentSize((float)d.guard / d.guardMax);
        bar.SetLerpFrontColor(guardColor, guardColor, guardColor);
    }

    public void SetName()
    {
        if (Ready) bloodComp.GetTextViewByID("targetname")?.SetText(target.ActData.NickName);
    }

    public void SetLevel()
    {
        if (!Ready) return;
        var lvl = target.ActData.Level;
        // The table's deduction is taken off the real level: with a deduction of 100, level 130
        // would read 30.
        bloodComp.GetTextViewByID("targetlvl")?.SetText((lvl - PeakLvlTable.GetPeakDecreaseLvl(lvl)).ToString(CultureInfo.InvariantCulture));
    }

    public void SetHeadImage()
    {
        if (!Ready) return;
        var d = target.ActData;
        // Without a chosen portrait the key comes from TypeID and sex: sex 1 gives TypeID itself,
        // sex 2 gives TypeID + 4. With one, the key is ten times the portrait number plus sex, so
        // portrait 3 and sex 1 look up 31.
        var picture = d.headPortrait < 1
            ? ProfileTable.GetProfileHeadUIntByID(target.TypeID + 4 * d.m_sex - 4, "picture")
            : ProfileTable.GetProfileUIntByID(d.m_sex + 10 * d.headPortrait, "picture");
        bloodComp.SetImageSpriteByID("icon_img", UIIDTable.GetImagePathByID((int)picture));
    }

    public void SetPeakLvlBg()
    {
        if (!Ready || bloodComp.GetElement("lvl_bg") == null || bloodComp.GetElement("peak_img") is not { } peak) return;
        // A level counts as peak when the table has an icon for it, which selects entry 1 of
        // peakLvlBgPath.
        var isPeak = !string.IsNullOrEmpty(PeakLvlTable.GetPeakLvlIcon(target.ActData.Level));
        if (isPeak) peak.Show();
        else peak.Hide();
        bloodComp.SetImageSpriteByID("lvl_bg", peakLvlBgPath[isPeak ? 1 : 0]);
    }

    public void OnDestroy()
    {
        NotificationManager.Instance.RemoveCommand("DUP_OVER", onClose);
        if (bloodComp != null) UICompInstanceManager.Instance.DestroyUIPanel(bloodComp);
        bloodComp = null;
        bShow = false;
    }
}
