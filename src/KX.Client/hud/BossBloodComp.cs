/*
 * Drives the boss health panel for one target at a time. The constructor requests the panel and
 * registers two bus commands, and CompLoaded finds the elements. Show may come before or after
 * loading, so bShow and target hold the request until the panel is ready. RefreshAll writes
 * health, name, anger, level and portrait; Update, called by BloodUIManager, repeats just the
 * health and, in dungeon group 5001, the level. The setters return early while the panel or target
 * is missing. OnDestroy takes the delegates off the bus and releases the panel.
 */
using System.Globalization;
using System.Text;
using CusProtobuf;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>The boss bar: stacked health layers whose colours cycle every four layers, anger, level and portrait.</summary>
public sealed class BossBloodComp
{
    public const int COLOR_COUNT = 4;
    public const int doubleActivityId = 66;

    /// <summary>
    /// The three arrays are read with one shared index, 0 to 3, so they need four entries each in
    /// matching order. SetHPCommon writes the cycle length as literal 3 and 4, which must change
    /// with them.
    /// </summary>
    public static readonly Color[] COLOR_TOP_ARRAY = [new(0.102f, 0, 0.102f, 1), new(0.235f, 0, 0, 1), new(0, 0.184f, 0.047f, 1), new(0.729f, 0, 0, 1)];
    public static readonly Color[] COLOR_MAIN_ARRAY = [new(0.725f, 0, 0.882f, 1), new(0.596f, 0, 0, 1), new(0, 0.655f, 0.169f, 1), new(0.859f, 0.337f, 0, 1)];
    public static readonly Color[] COLOR_DOWN_ARRAY = [new(0.984f, 0, 1, 1), new(0.867f, 0.09f, 0.09f, 1), new(0.133f, 1, 0.137f, 1), new(1, 0.5f, 0, 1)];
    public static readonly Color COLOR_BG = new(0.0353f, 0.0353f, 0.0353f, 1);

    private Actor target;
    private bool bShow;
    private UICompInstance uiPnl;
    private int lineCount = 1;
    /// <summary>
    /// Health in one layer. While it is 0, SetHPCommon skips its divisions and shows X1.
    /// </summary>
    private double hpPerLine;
    /// <summary>
    /// Index of the colours last given to the bar, so they are sent again only when the front
    /// layer's index changes; -1 matches no index and forces the first write.
    /// </summary>
    private int lastFrontIndex = -1;
    private HPState hpState;
    public int crossServerTerritoryId;
    private int curHpImageId = -1;
    private int lastLevel = -1;
    private readonly StringBuilder sb = new();
    private ImageView hpImage, totalImage, portrait, frame;
    private TextView nameText, layerText, totalText, angerText, levelText;
    /// <summary>
    /// Kept in fields because OnDestroy must pass RemoveCommand the same delegates that were added.
    /// </summary>
    private readonly BaseDelegate<string> onClose, onActivity;

    public BossBloodComp()
    {
        onClose = _ => Hide();
        onActivity = _ => SetAnger();
        uiPnl = UICompInstanceManager.Instance.RequestRes("targetblood", CompLoaded, true);
        NotificationManager.Instance.AddCommand("DUP_OVER", onClose);
        NotificationManager.Instance.AddCommand("ACTIVITY_UPDATE", onActivity);
    }

    public void CompLoaded(string name, UICompInstance panel, int? index)
    {
        uiPnl = panel;
        // Show or Hide may have run before the panel arrived; bShow holds the outcome.
        if (bShow) panel.Show();
        else panel.Hide();
        hpImage = panel.GetImageViewByID("targethp");
        totalImage = panel.GetImageViewByID("targethp_totalnum");
        nameText = panel.GetTextViewByID("targetname");
        layerText = panel.GetTextViewByID("hptext");
        totalText = panel.GetTextViewByID("hptext_totalnum");
        angerText = panel.GetTextViewByID("targetanger");
        levelText = panel.GetTextViewByID("targetlvl");
        portrait = panel.GetImageViewByID("targeticon");
        frame = panel.GetImageViewByID("iconbg");
        layerText?.SetAlignment(5);
        // A target given before loading gets its values here, since Show skips its own refresh
        // while hpImage is null.
        RefreshAll();
    }

    private void RefreshAll()
    {
        SetHP();
        SetName();
        SetAnger();
        SetLevel();
        SetHeadImage();
    }

    public void Show(Actor act)
    {
        bShow = true;
        target = act;
        // An actor without a positive line count gets one layer, so the divisions by lineCount
        // never meet a zero.
        lineCount = act?.ActData is OnLineMonsterData { BossBloodLine: > 0 } m ? m.BossBloodLine : 1;
        // Makes SetLevel write the new target's level even if it equals the previous target's.
        lastLevel = -1;
        hpPerLine = (act?.ActData?.MaxHP ?? 0) / (double)lineCount;
        // hpImage is set only in CompLoaded, so it tells a loaded panel from one merely requested.
        if (uiPnl != null && hpImage != null)
        {
            uiPnl.Show();
            hpImage.SetPercentSize(0);
            RefreshAll();
        }
        NotificationManager.Instance.PostCommand("BOSS_BLOOD_SHOW");
    }

    public void Hide()
    {
        // BloodUIManager calls this every frame while a switch is off; the guard keeps
        // BOSS_BLOOD_HIDE to one post per showing.
        if (!bShow) return;
        uiPnl?.Hide();
        bShow = false;
        NotificationManager.Instance.PostCommand("BOSS_BLOOD_HIDE");
    }

    public void Update()
    {
        if (bShow)
        {
            SetHP();
            SetRefreshLevel();
        }
        if (target == null) uiPnl?.Hide();
    }

    public void SetHP()
    {
        if (uiPnl == null || hpImage == null || layerText == null || target?.ActData == null) return;
        // Group 5001 shows one bar for the whole health; if the panel lacks either element for it,
        // the layered bar is used.
        if (LevelManager.DupGroup == 5001 && totalImage != null && totalText != null) SetHPTotalNum(81051);
        else SetHPCommon();
    }

    private void SetHPCommon()
    {
        // Another actor object may now be registered under the same guid. It replaces the target;
        // when none is found, the old one stays and its last data is shown.
        var fresh = ActorManager.Instance.GetActorByUID(target.ActData.guid);
        if (fresh != null) target = fresh;
        var d = target.ActData;
        // Whole-number division drops the remainder: 1000 health in 3 lines gives 333 a layer.
        // Full health then counts 3 layers with 1 left over, and Math.Min below keeps the text at
        // X3 rather than X4.
        if (d.MaxHP != 0) hpPerLine = (long)d.MaxHP / lineCount;
        // With 1000 health in 10 lines, 250 left gives layers 2 and chp 50: a half-full layer over
        // two full ones, shown as X3 with front index 1 and back index 2.
        var chp = hpPerLine > 0 ? d.hp % hpPerLine : 0;
        var layers = hpPerLine > 0 ? (long)(d.hp / hpPerLine) : 0;
        // Health at a whole number of layers fills its top layer, rather than leaving the one above it empty: a boss
        // at full health shows a full bar.
        if (hpPerLine > 0 && chp == 0 && d.hp > 0)
        {
            chp = hpPerLine;
            layers--;
        }
        if (!hpState.IsTheSame(chp, hpPerLine)) hpState.Set(chp, hpPerLine);
        if (hpPerLine > 0)
        {
            var front = 3 - (int)(layers % 4);
            // The colours go to the bar's material, which may arrive after the bar is shown: until it has, they are
            // not taken as set, or the material would keep its own colours until the front layer changed.
            if (front != lastFrontIndex && hpImage.GetImageMaterial() != null)
            {
                lastFrontIndex = front;
                hpImage.SetLerpFrontColor(COLOR_TOP_ARRAY[front], COLOR_MAIN_ARRAY[front], COLOR_DOWN_ARRAY[front]);
                // The layer beneath has the next index: with layers 4 the front is 3 and the back
                // is 4, which wraps to 0. With layers 0 nothing lies beneath, so the background
                // colour is used.
                var back = 4 - (int)(layers % 4);
                hpImage.SetLerpBackColor(layers == 0 ? COLOR_BG : COLOR_MAIN_ARRAY[back < 4 ? back : 0]);
                hpImage.SetSpeed(-0.03f);
            }
            sb.Clear();
            layerText.SetText(sb.Append('X').Append(Math.Min(lineCount, layers + 1)).ToString());
        }
        else layerText.SetText("X1");
        hpImage.SetPercentSize((float)hpState.Percent);
        hpImage.Show();
        if (totalImage == null || totalText == null) return;
        totalText.SetText("");
        totalImage.Hide();
    }

    /// <summary>
    /// Fills one bar with health divided by maximum, 0 when the maximum is 0, and hides the layered
    /// bar. It runs every frame, so the sprite is set only when uiid differs from the last one.
    /// </summary>
    private void SetHPTotalNum(int uiid)
    {
        var d = target.ActData;
        if (uiid != curHpImageId)
        {
            uiPnl.SetImageSpriteByID("targethp_totalnum", uiid);
            curHpImageId = uiid;
        }
        totalImage.SetImageFill(0, d.MaxHP == 0 ? 0 : (float)((double)d.hp / d.MaxHP));
        layerText.SetText("");
        hpImage.Hide();
        totalImage.Show();
        totalText.SetText(TextTool.ConvertToBigCount(d.hp, 0) + " / " + TextTool.ConvertToBigCount(d.MaxHP, 0));
    }

    /// <summary>
    /// A non-zero value in the monster table wins over the boss row's; 0 means there is nothing to
    /// show.
    /// </summary>
    private int AngerValue(BossSpawnEContCS boss)
    {
        var row = MonsterTable.GetMonsEContByID(target.TypeID);
        if (row != null && row.angry != 0) return (int)row.angry;
        return boss != null && boss.angPoint != 0 ? (int)boss.angPoint : 0;
    }

    public void SetAnger()
    {
        if (uiPnl == null || angerText == null || target == null) return;
        if (target.ActData?.ActorType != EActorType.Monster)
        {
            angerText.SetText("");
            return;
        }
        var boss = SnatchTable.GetBossConfig(target.ActData.BossId);
        var a = AngerValue(boss);
        var label = 310034;
        switch (boss?.snatchType)
        {
            case 3: label = 5000468; break;
            case 9 or 15:
                if (boss.optionType == 5)
                {
                    angerText.SetText("");
                    return;
                }
                label = 6106010;
                break;
            case 2 or 14:
                // The anger is multiplied by constant 50967: 20 becomes 40 if it reads 2. A
                // missing or non-numeric constant gives 0, which clears the line.
                if (FuncManager.Instance.IsActivityOpen(doubleActivityId) && boss.optionType != 9)
                    a *= int.TryParse(ConstTable.GetContentByID(50967), out var m) ? m : 0;
                break;
        }
        angerText.SetText(a == 0 ? "" : TextTable.GetTextByID(label) + ":" + a.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Makes the suffix that GetTargetName puts after the name in group 1401. Unlike SetAnger it
    /// applies no multiplier, and types 9 and 15 give text only for optionType 5, where SetAnger
    /// shows none. It returns null while the panel or target is missing and an empty string when
    /// there is nothing to add; GetTargetName treats both alike.
    /// </summary>
    public string GetTargetSpecExpand()
    {
        if (uiPnl == null || angerText == null || target == null) return null;
        if (target.ActData?.ActorType != EActorType.Monster) return "";
        var boss = SnatchTable.GetBossConfig(target.ActData.BossId);
        var a = AngerValue(boss);
        if (a == 0) return "";
        var v = ":" + a.ToString(CultureInfo.InvariantCulture);
        return boss?.snatchType switch
        {
            3 => TextTable.GetTextByID(5000468) + v,
            9 or 15 => boss.optionType == 5 ? TextTable.GetTextByID(6106010) + v : "",
            _ => TextTable.GetTextByID(310034) + v,
        };
    }

    public string GetTargetName()
    {
        if (target == null) return "";
        var nick = target.ActData?.NickName ?? "";
        switch (LevelManager.DupGroup)
        {
            case 1401:
                var suffix = GetTargetSpecExpand();
                return string.IsNullOrEmpty(suffix) ? nick : string.Format("{0}（{1}）", nick, suffix);
            case 8010:
                var score = CrossTerritoryTable.GetParticipateScore(target.ActData.MonsterID, crossServerTerritoryId);
                return nick + FormatOrEmpty(TextTable.GetTextByID(1001130), score);
            default:
                return OnLineMonsterData.CheckMonsterSpecialName(target, nick, 1);
        }
    }

    /// <summary>A table text with one number in it; a missing or malformed text shows nothing rather than throwing.</summary>
    private static string FormatOrEmpty(string format, uint value)
    {
        if (string.IsNullOrEmpty(format)) return "";
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return ""; }
    }

    public void SetName()
    {
        if (uiPnl != null && nameText != null && target != null) nameText.SetText(GetTargetName());
    }

    public void SetCrossServerTerritoryId(int id)
    {
        crossServerTerritoryId = id;
        // The score in group 8010's name is looked up with this id, so the name is written again.
        SetName();
    }

    public void SetLevel()
    {
        if (uiPnl == null || target == null || levelText == null) return;
        if (LevelManager.DupGroup == 5001)
        {
            var lvl = target.ActData.GuildBossLvl;
            // Update comes here every frame in group 5001; an unchanged level is not written
            // again.
            if (lvl == lastLevel) return;
            lastLevel = lvl;
            levelText.SetText(lvl.ToString(CultureInfo.InvariantCulture));
            return;
        }
        SetLevelCommon();
    }

    private void SetRefreshLevel()
    {
        if (LevelManager.DupGroup == 5001) SetLevel();
    }

    private void SetLevelCommon()
    {
        if (target.ActData?.ActorType != EActorType.Monster) return;
        var boss = SnatchTable.GetBossConfigByMosterId(target.TypeID);
        var dup = 0;
        // The constant is a list such as [12,15]: in group 15 the current dungeon is taken.
        // Entries that are not numbers are skipped, so a missing constant matches no group.
        var groups = (ConstTable.GetContentByID(81501) ?? "").Replace("[", "").Replace("]", "").Split(',');
        foreach (var g in groups)
            if (int.TryParse(g, out var group) && group == LevelManager.DupGroup) dup = LevelManager.currentDupID;
        // A boss of snatchType 4 supplies its own map when the list gave none. Without a dungeon
        // row the actor's own level is shown.
        if (dup == 0 && boss is { snatchType: 4 }) dup = (int)boss.mapId;
        var row = dup != 0 ? DupTable.GetDupConfigByID(dup) : null;
        levelText.SetText(row != null
            ? row.evolutionLevel.ToString(CultureInfo.InvariantCulture) + TextTable.GetTextByID(8531)
            : target.ActData.Level.ToString(CultureInfo.InvariantCulture));
    }

    public void SetHeadImage()
    {
        if (uiPnl == null || portrait == null || target == null) return;
        var row = MonsterTable.GetMonsEContByID(target.TypeID);
        if (row != null) uiPnl.SetImageSpriteByID("targeticon", UIIDTable.GetImagePathByID((int)row.head));
        var boss = SnatchTable.GetBossConfigByMosterId(target.TypeID);
        // Subclass types 1 and 2 select the frame state of the same number, others state 0;
        // without a boss row the frame stays as it was.
        if (frame != null && boss != null) frame.SetChangeState(boss.subclassType == 2 ? 2 : boss.subclassType == 1 ? 1 : 0);
    }

    public void OnDestroy()
    {
        NotificationManager.Instance.RemoveCommand("DUP_OVER", onClose);
        NotificationManager.Instance.RemoveCommand("ACTIVITY_UPDATE", onActivity);
        if (uiPnl != null) UICompInstanceManager.Instance.DestroyUIPanel(uiPnl);
        // With the panel gone, later calls to the setters return at their first check.
        uiPnl = null;
        bShow = false;
    }
}
