/*
 * Fills, stacks and moves the overhead plate of one actor. ShowData writes the content of every
 * line and records in lineShowState which lines are on; it runs on show, on panel load, on reset
 * and on the bus messages the constructor subscribes to. OnLateProcess then runs each frame: it
 * turns the actor's head position into a screen point, and SetPos shows, sizes and stacks the
 * lines that are on. Story actors go through OnStroyLateProcess instead. OnDestroy must undo the
 * subscriptions.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The players' name plate: the coloured name with its title, and above it a stack of optional lines (guild,
/// server, honour, drop badge, buff counter, energy, VIP title, hang-up mark). Elements are placed at screen
/// positions; the panel itself stays at the origin of the overhead root.
/// </summary>
public sealed partial class ActorOverHeadComp : HUDUIComp, IStoryPlate
{
    /// <summary>
    /// The values index lineInterval, lineCompName and lineShowState, and their order is the
    /// stacking order from the bottom up. A new kind needs an entry at the same index in both
    /// arrays, and MAX must stay last because it is the length.
    /// </summary>
    public enum LineType
    {
        offline = 0,
        playerhudgrid = 1,
        peak_img = 2,
        guild = 3,
        server = 4,
        honor = 5,
        honor_txt = 6,
        drop_2 = 7,
        drop_3 = 8,
        buff_img = 9,
        buff_txt = 10,
        energy = 11,
        svip_txt = 12,
        svip_img = 13,
        MAX = 14,
    }

    public const string textID = "playerhudtext";
    public const string titleID = "title_text";
    public const string ghtextID = "ghtext";
    public const float defaultTitleWidth = 58;
    public const int specialTitleId = 10012;
    public const int freeVipHideTimeId = 44003;

    /// <summary>
    /// Static, so all plates share one pair of arrays, which the first constructor fills.
    /// </summary>
    private static int[] lineInterval;
    private static string[] lineCompName;

    /// <summary>
    /// Null until the first SetLineState and again after OnDestroy; SetDefaultPos and SetPos do
    /// nothing while it is null.
    /// </summary>
    private bool[] lineShowState;
    private float buffImgX, buffTxtX, currScaleFactor;
    /// <summary>
    /// The showRedname value last seen. It starts at -1, so a first value of 0 or 1 counts as a
    /// change and rebuilds the name.
    /// </summary>
    private int isRedNameState = -1;
    private readonly string guildNamePre;
    private readonly int triplecraftDupId;
    private readonly string[] triplecraftArr = new string[3];
    private readonly string[] nameAdd = new string[3];
    private readonly bool IsShowBriefServerName;
    private string briefServerName = "";
    /// <summary>
    /// The server id briefServerName was looked up for, which saves a table read on each name
    /// rebuild.
    /// </summary>
    private int serverId = int.MinValue;
    /// <summary>
    /// Widths in screen units. SetBaseName measures the name and SetNameSize the title; the name
    /// starts where the title's width ends.
    /// </summary>
    private float name_width, title_width;
    /// <summary>
    /// titleTxt is the title whose width was last measured, while lastTitleName is the title at the
    /// last SetBaseName; they change at different moments.
    /// </summary>
    private string titleTxt = "", lastNickName, lastTitleName;
    private bool isShowPeak, haveSetNameSize;
    private bool haveInitedLastScreenPos, AspectRatio, IsFlyRider;
    /// <summary>
    /// -1 means idle. Setting it to 0 makes HeldScreenPos take the own plate's position afresh for
    /// a few frames.
    /// </summary>
    private int needSetScreenPosFrames = -1;
    private Vector3 lastScreenPos;
    private ECamType lastCamType;
    /// <summary>
    /// Kept in fields because OnDestroy must hand the bus the same delegate instances that were
    /// added.
    /// </summary>
    private readonly BaseDelegate<int, object> onRefresh, onUidRefresh;

    public ActorOverHeadComp() : base("playerhud")
    {
        var s = UIRoot.ScaleFactorBaseOn720;
        buffImgX = -20 * s;
        buffTxtX = 60 * s;
        currScaleFactor = s;
        guildNamePre = TextTable.GetTextByID(7032);
        // A failed parse leaves 0 as the level id.
        int.TryParse(ConstTable.GetContentByID(50107), out triplecraftDupId);
        // One colour and one name suffix per camp: index 0 reads constant 50104 and text 5047101,
        // index 2 reads 50106 and 5047103.
        for (var i = 0; i < 3; i++)
        {
            triplecraftArr[i] = ConstTable.GetContentByID(50104 + i);
            nameAdd[i] = TextTable.GetTextByID(5047101 + i);
        }
        IsShowBriefServerName = ConstTable.GetContentByID(88703) == "1";
        initLineData();
        onRefresh = (_, _) => { if (actor != null) ShowData(actor); };
        // Reacts only when the message carries this actor's GUID as a boxed uint; a payload of
        // another type, such as int, is ignored.
        onUidRefresh = (_, p) => { if (actor != null && p is uint uid && uid == actor.GUID) ShowData(actor); };
        var bus = NotificationManager.Instance;
        bus.AddMessage(ENotificationInfo.AddBuff, onRefresh);
        bus.AddMessage(ENotificationInfo.UpdateBuff, onRefresh);
        bus.AddMessage(ENotificationInfo.UpdateIfShowHonor, onRefresh);
        bus.AddMessage(ENotificationInfo.UpdateIfShowAssist, onRefresh);
        bus.AddMessage(ENotificationInfo.UpdateCastBuff, onUidRefresh);
        bus.AddMessage(ENotificationInfo.TotemOccpuantStateChange, onUidRefresh);
    }

    private static void initLineData()
    {
        if (lineInterval != null) return;
        // Gaps are in units of a 720-based screen and are scaled in SetPos. A gap of 0 puts a line
        // level with the one before it, as honor_txt is with the honour picture.
        lineInterval = [25, 25, 0, 25, 25, 60, 0, 60, 0, 30, 0, 66, 50, 10];
        lineCompName = ["txt_hang", "playerhudgrid", "peak_img", "ghtext", "txt_server_name", "img_honor", "honor_txt", "drop_2", "drop_3", "buff_img", "buff_txt", "energy_img", "svip_txt", "img_svip"];
    }

    public bool GetLineState(LineType t) => lineShowState != null && lineShowState[(int)t];

    private void SetLineState(LineType t, bool shown)
    {
        lineShowState ??= new bool[(int)LineType.MAX];
        lineShowState[(int)t] = shown;
    }

    /// <summary>
    /// While the panel is still loading ShowData returns at once, and UILoaded fills the plate
    /// later.
    /// </summary>
    public override void Show(Actor act)
    {
        base.Show(act);
        ShowData(act);
    }

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex)
    {
        hudComp = compInstance;
        base.UILoaded(compName, compInstance, asElemIndex);
        // The widget may have been hidden while its panel was loading; then nothing is made
        // visible here.
        if (!isShow) return;
        compInstance.Show();
        SetData();
        if (actor != null) ShowData(actor);
    }

    public override void ResetShow(Actor act)
    {
        base.ResetShow(act);
        ShowData(act);
        // ShowData stops early for a dead actor or a plate that is not shown, so this separate
        // call brings the honour elements and effect up to date in those cases too.
        SetHonor(act);
    }

    public override void ResetHeadContent() => SetBaseName();

    public void OnRedNameStateChange() => SetBaseName();

    /// <summary>
    /// Only tests that the loaded panel has the grid element; it changes nothing.
    /// </summary>
    public bool SetGrid() => IsLoaded && hudComp.GetElement("playerhudgrid") != null;

    public void UpdateBuffInfo(int messageID, object content) => ShowBuff();

    /// <summary>
    /// Hides all lines; SetPos shows the ones that are on again. The caller must have checked
    /// IsLoaded, since hudComp is used without a test.
    /// </summary>
    private void SetDefaultPos()
    {
        if (lineShowState == null) return;
        for (var i = 0; i < (int)LineType.MAX; i++) hudComp.GetElement(lineCompName[i])?.Hide();
    }

    /// <summary>
    /// Some helpers take act while others read the actor field, so the field must already hold the
    /// same actor when this is called.
    /// </summary>
    public void ShowData(Actor act)
    {
        if (!IsLoaded || act == null) return;
        SetDefaultPos();
        if (act.IsDead || act.IsDestroy)
        {
            StopHonorEffect();
            hudComp.Hide();
            return;
        }
        // A pooled widget that is not shown never makes its panel or a line visible.
        if (!isShow) return;
        hudComp.Show();
        var d = act.ActData;
        // Each helper writes its line's content and returns whether the line is to stand. The
        // results become line states below, and nothing is positioned until the next SetPos.
        var guild = SetGuildName(d.guildName, d.guildJob);
        var drop = ShowDropBelong();
        var hang = ShowOffLineHang();
        var honor = SetHonor(act);
        var vip = SetVipTitle(act);
        var peak = SetPeak(act);
        var server = SetServerName(d.serverName);
        var energy = SetEnergyImg();
        var buff = ShowBuff();
        SetLineState(LineType.offline, hang);
        SetLineState(LineType.peak_img, peak);
        SetLineState(LineType.guild, guild);
        SetLineState(LineType.honor, honor);
        // A picture and its text share one result, so the two turn on and off together; the drop,
        // buff and VIP pairs work the same way.
        SetLineState(LineType.honor_txt, honor);
        SetLineState(LineType.server, server);
        SetLineState(LineType.drop_2, drop);
        SetLineState(LineType.drop_3, drop);
        SetLineState(LineType.buff_img, buff);
        SetLineState(LineType.buff_txt, buff);
        SetLineState(LineType.energy, energy);
        SetLineState(LineType.svip_txt, vip);
        SetLineState(LineType.svip_img, vip);
        SetLineState(LineType.playerhudgrid, true);
        SetBaseName();
        // Clearing these makes the next frame lay out the name row again and makes the own plate
        // take a new screen position.
        isShowPeak = haveSetNameSize = haveInitedLastScreenPos = false;
    }

    /// <summary>
    /// Hides the lines and sets the visibility of the name and title texts. OnLateProcess calls it
    /// just before SetPos, which brings the lines back in the same frame.
    /// </summary>
    public void SetData()
    {
        if (!IsLoaded) return;
        SetDefaultPos();
        ShowOrHide(hudComp.GetElement(textID), !string.IsNullOrEmpty(overHeadContent));
        var d = actor?.ActData;
        ShowOrHide(hudComp.GetElement(titleID), d != null && d.titleID != 0 && !string.IsNullOrEmpty(d.titleName));
    }

    private static void ShowOrHide(UIComponent e, bool show)
    {
        if (e == null) return;
        if (show) e.Show();
        else e.Hide();
    }

    /// <summary>
    /// Maps campID 1 to 3 onto index 0 to 2. Missing data counts as camp 1, and values outside are
    /// clamped: 0 gives index 0 and 5 gives index 2, so the three-entry arrays are not overrun.
    /// </summary>
    public static int GetCampIndex(Actor act) => Math.Clamp((act?.ActData?.campID ?? 1) - 1, 0, 2);

    /// <summary>
    /// The first matching rule wins: red name, then story, then the ordinary colours, then the camp
    /// colour inside the triplecraft level. It reads the cached red-name state, so that must be
    /// updated before the name is rebuilt.
    /// </summary>
    public string GetTitleColor()
    {
        if (isRedNameState == 1) return "#FF4141";
        // The name goes into a colour tag, which reads only with the leading "#".
        if (StoryManager.Instance.IsPlaying) return actor is { IsInMarryStory: true } ? "#49FF70FF" : "#FFFFFFFF";
        if (LevelManager.currentDupID != triplecraftDupId)
        {
            if (actor is { IsUnderPlayControl: true }) return "#49FF70FF";
            return BattleTargetManager.Instance.ActorInMalice(actor) ? "#ffb973" : "#FFFFFFFF";
        }
        return triplecraftArr[GetCampIndex(actor)];
    }

    public void SetBaseName()
    {
        if (!IsLoaded || actor == null) return;
        var d = actor.ActData;
        var prefix = "";
        if (IsShowBriefServerName)
        {
            // The table is read again only when the actor's server id changes.
            if (serverId != d.serverId)
            {
                serverId = d.serverId;
                briefServerName = TableManager.RowString(37, d.serverId, "name") ?? "";
            }
            prefix = briefServerName;
        }
        // titleName only decides whether there is a title to write; the text itself, its size and
        // its gradient come from the title table by titleID.
        if (!string.IsNullOrEmpty(d.titleName) && hudComp.GetTextViewByID(titleID) is { } title)
        {
            title.SetFontSize((int)TitleTable.GetTitleDataUIntByID(d.titleID, "textSize"));
            var config = TitleTable.GetTitleDataUIntByID(d.titleID, "textConfig");
            title.SetGradient(TitleTable.GetTitleConfigGradient(config));
            title.SetText(TextTable.GetTextByID((int)TitleTable.GetTitleDataUIntByID(d.titleID, "title")));
        }
        var suffix = LevelManager.currentDupID == triplecraftDupId ? string.Format(" ({0})", nameAdd[GetCampIndex(actor)]) : "";
        // Prefix, nickname and suffix share one colour tag. The own player "Ann", with no prefix,
        // outside a story and the triplecraft level and not red-named, gives
        // <color=#49FF70FF>Ann</color>.
        overHeadContent = string.Format("<color={0}>{1}</color>", GetTitleColor(), prefix + nickname + suffix);
        if (hudComp.GetTextViewByID(textID) is { } text)
        {
            text.SetText(overHeadContent);
            // Measured after the text is set, because SetNameSize uses this width for both the
            // name and the grid.
            name_width = text.GetTextPreferWidth();
        }
        // Null is stored as an empty string, matching the comparison in CheckNeedSetNameSize;
        // otherwise an actor without a title would look changed on each frame.
        lastTitleName = d.titleName ?? "";
    }

    /// <summary>
    /// Puts the guild name in brackets and the job text, found at 930002 plus the job number, after
    /// them. Despite its name, guildNamePre follows the guild name inside the brackets. No guild
    /// gives an empty string, which turns the line off.
    /// </summary>
    public string SetGuildNameText(string guildName, int guildJob)
    {
        if (string.IsNullOrEmpty(guildName)) return "";
        var job = TextTable.GetTextByID(930002 + guildJob);
        return ConstTable.IsShowGuildSystemName ? string.Format("[{0}{1}]{2}", guildName, guildNamePre, job) : string.Format("[{0}]{1}", guildName, job);
    }

    private bool SetGuildName(string guildName, int guildJob)
    {
        var line = SetGuildNameText(guildName, guildJob);
        hudComp.GetTextViewByID(ghtextID)?.SetText(line);
        return line.Length > 0;
    }

    private bool ShowOffLineHang() => actor.ActData.hangup == 1;

    private bool ShowDropBelong()
    {
        var d = actor.ActData;
        var id = 0;
        // The totem state outranks drop ownership: a state of 1 gives 10013 whatever dropOwner is,
        // a state below 1 gives 10011 only if dropOwner is 1, and a state of 2 or more gives no
        // badge.
        if (!actor.IsDead) id = d.m_totemOccpuant < 1 ? d.dropOwner == 1 ? 10011 : 0 : d.m_totemOccpuant == 1 ? 10013 : 0;
        var shown = id != 0 && HonorTable.IsContainHonorData(id);
        SetAlpha("drop_2", shown ? 1 : 0);
        SetAlpha("drop_3", shown ? 1 : 0);
        if (shown) FillHonorLines(id, "drop_2", "drop_3");
        return shown;
    }

    private void SetAlpha(string id, float a) => hudComp.GetElement(id)?.SetAlpha(a);

    /// <summary>
    /// Takes picture, text, size and gradient from one honour row. The override replaces the text
    /// alone, and only null falls back to the table, so callers must pass null rather than an empty
    /// string to get the table's text.
    /// </summary>
    private void FillHonorLines(int honorId, string imgId, string txtId, string textOverride = null)
    {
        hudComp.SetImageSpriteByID(imgId, HonorTable.GetHonorStringByID(honorId, "icon"));
        if (hudComp.GetTextViewByID(txtId) is not { } txt) return;
        txt.SetText(textOverride ?? TextTable.GetTextByID((int)HonorTable.GetHonorUIntByID(honorId, "textContent")));
        txt.SetFontSize((int)HonorTable.GetHonorUIntByID(honorId, "textSize"));
        txt.SetGradient(HonorTable.GetHonorConfigGradient(HonorTable.GetHonorUIntByID(honorId, "textConfig")));
    }

    private static bool Gone(Actor act) => act == null || act.IsDead || act.IsDestroy;

    /// <summary>
    /// An id of 0 or -1 means no assist. The assist honour is written into the same two elements as
    /// the actor's own honour, so SetHonor asks here first and skips its own content on true.
    /// </summary>
    private bool SetShowAssist(Actor act)
    {
        if (Gone(act) || act.ActData.assistPlayerId is 0 or -1) return false;
        if (HonorTable.IsContainHonorData(10001)) FillHonorLines(10001, "img_honor", "honor_txt");
        return true;
    }

    /// <summary>The free VIP title: the special title while its entry has not expired; asks the server when there is no list.</summary>
    public bool SetVipTitle(Actor act)
    {
        if (Gone(act)) return false;
        var d = act.ActData;
        var titlesOn = GameSetting.GetShowTitle() == 1 || act.IsUnderPlayControl;
        var honor = 0;
        // Levels 1 to 9 map to honours 10002 to 10010. From level 10 the free title applies, and
        // only without a first recharge and with playerSvipLvl at 0 or below.
        if (d.vipLevel is >= 1 and <= 9) honor = 10001 + d.vipLevel;
        else if (d.vipLevel >= 10 && !act.IsFirstRecharge && ActorManager.Instance.playerSvipLvl <= 0) honor = FreeVipHonor();
        var shown = honor != 0 && titlesOn && HonorTable.IsContainHonorData(honor);
        if (!shown)
        {
            hudComp.GetElement("img_svip")?.Hide();
            hudComp.GetElement("svip_txt")?.Hide();
            return false;
        }
        FillHonorLines(honor, "img_svip", "svip_txt");
        return true;
    }

    /// <summary>The free VIP honour id now: the special title while its entry lasts, 0 after; a missing list is asked for and stood in for.</summary>
    public static int FreeVipHonor()
    {
        // Divided by 1000 to bring the time to the scale of endTime.
        var now = TimeManager.Instance.NowTime / 1000;
        var list = ActorManager.Instance.FreeVipHonorList;
        if (list is { Count: > 0 })
        {
            // The first entry with the special title decides. The end second itself still counts
            // as valid, which is the exact opposite of the test in FreeVipExpired.
            foreach (var e in list)
                if (e.honorId == Config.specialTitleId) return e.endTime >= now ? Config.specialTitleId : 0;
            return 0;
        }
        ActorManager.Instance.SendGetFreeVipHonorToServer();
        ActorManager.Instance.FreeVipHonorList ??= [];
        int.TryParse(ConstTable.GetContentByID(freeVipHideTimeId), out var keep);
        // The added entry makes the list non-empty, so later calls do not send the request again.
        // With now at 1000 and a keep time of 600 the title holds through 1600 and is gone at
        // 1601; a keep time that does not parse counts as 0.
        ActorManager.Instance.FreeVipHonorList.Add(new PFreeVipHonor { honorId = Config.specialTitleId, endTime = (int)(now + keep) });
        return Config.specialTitleId;
    }

    /// <summary>True when the actor's free VIP entry has passed its end time.</summary>
    public static bool FreeVipExpired(Actor act)
    {
        var list = ActorManager.Instance.FreeVipHonorList;
        // Below level 10, or after a first recharge, the title does not come from the free entry,
        // so the entry's end time must not remove it.
        if (list == null || act.ActData.vipLevel < 10 || act.IsFirstRecharge) return false;
        var now = TimeManager.Instance.NowTime / 1000;
        foreach (var e in list)
            if (e.honorId == Config.specialTitleId) return e.endTime < now;
        return false;
    }

    private bool SetPeak(Actor act)
    {
        var shown = !string.IsNullOrEmpty(PeakLvlTable.GetPeakLvlIcon(act.ActData.Level));
        if (hudComp.GetElement("peak_img") is { } e)
        {
            e.SetAlpha(shown ? 1 : 0);
            ShowOrHide(e, shown);
        }
        return shown;
    }

    private bool SetServerName(string name)
    {
        var d = actor.ActData;
        var cross = CrossManager.Instance;
        var invade = cross.IsInvadeState();
        // The line stands on a cross server, during an invasion, or for an actor from another
        // server.
        var shows = cross.serverType > 0 || invade || !cross.IsLocalServer(d.serverId);
        var text = shows ? name ?? "" : "";
        if (shows)
        {
            // The own plate is blue. During an invasion invadeID 2 is green and the rest red;
            // outside one the two colours swap.
            var colour = actor.GUID == ActorManager.Instance.Player?.GUID ? ColorString.blue
                : invade ? d.invadeID != 2 ? ColorString.red : ColorString.green
                : d.invadeID != 2 ? ColorString.green : ColorString.red;
            // A tag exists only while serverType is 0: one text for an actor of another server,
            // another for one of the same server during an invasion. Without a tag the name is
            // written plain and the colour goes unused.
            var tag = cross.serverType != 0 ? null
                : d.serverId != cross.serverId ? TextTable.GetTextByID(203705)
                : invade ? TextTable.GetTextByID(203704) : null;
            if (!string.IsNullOrEmpty(tag)) text = string.Format("<color='#{0}'>[{1}]{2}</color>", colour, tag, text);
        }
        if (shows) hudComp.GetTextViewByID("txt_server_name")?.SetText(text);
        else hudComp.GetTextViewByID("txt_server_name")?.SetText("");
        return shows;
    }

    private bool SetEnergyImg()
    {
        var state = actor.ActData.m_intrusionState;
        // Only states 1 and 2 have an energy line.
        if (state is not (1 or 2)) return false;
        var icon = IntrutionTable.GetIcon(state);
        if (!string.IsNullOrEmpty(icon)) hudComp.SetImageSpriteByID("energy_img", icon);
        return true;
    }

    private bool ShowBuff()
    {
        if (!IsLoaded || actor == null) return false;
        var count = (int)actor.ActData.shieldtimes;
        // Shield charges come first. Without any, the count is the stack number of the first buff
        // whose id matches constant 87001: no charges and a stack of 3 shows 3.
        if (count < 1)
        {
            count = 0;
            if (int.TryParse(ConstTable.GetContentByID(87001), out var buffId))
                if (actor.buffOnActor?.GetAllBuffOnActor() is { } buffs)
                    foreach (var b in buffs)
                        if (b.buffId == buffId) { count = b.stackNum; break; }
        }
        // The counter is limited to level group 9700; elsewhere it stays transparent whatever the
        // count.
        var shown = LevelManager.DupGroup == 9700 && count > 0;
        SetAlpha("buff_img", shown ? 1 : 0);
        SetAlpha("buff_txt", shown ? 1 : 0);
        if (shown) hudComp.GetTextViewByID("buff_txt")?.SetText(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return shown;
    }

    /// <summary>
    /// Lays out the name row once per request; clearing haveSetNameSize asks for another pass.
    /// SetBaseName must have run before, since it measures name_width.
    /// </summary>
    private void SetNameSize()
    {
        if (haveSetNameSize || !IsLoaded) return;
        var d = actor.ActData;
        var s = UIRoot.ScaleFactorBaseOn720;
        if (d.titleID != 0 && d.titleName != titleTxt && hudComp.GetTextViewByID(titleID) is { } title)
        {
            // The title gets at least 58 scaled units, so a short title still leaves room before
            // the name.
            title_width = MathF.Max(defaultTitleWidth * s, title.GetTextPreferWidth());
            titleTxt = d.titleName;
            title.SetSize(new Vector2(title_width, title.GetSize().Y));
        }
        if (hudComp.GetElement(textID) is { } name)
        {
            name.SetSize(new Vector2(name_width, name.GetSize().Y));
            name.SetPosition(new Vector3(title_width, 0, 0), false, false);
        }
        float peakWidth = 0;
        if (!string.IsNullOrEmpty(PeakLvlTable.GetPeakLvlIcon(d.Level)) && hudComp.GetElement("peak_img") is { } peak)
        {
            peakWidth = peak.GetSize().X;
            peak.SetPosition(Vector3.Zero, false, false);
        }
        // The grid spans all parts: a peak picture of 20, a title of 58 and a name of 100 make it
        // 178 wide.
        if (hudComp.GetElement("playerhudgrid") is { } grid) grid.SetSize(new Vector2(peakWidth + title_width + name_width, grid.GetSize().Y));
        haveSetNameSize = true;
    }

    /// <summary>
    /// Asks for a new layout when the nickname, the title or the presence of a peak icon has
    /// changed. isShowPeak makes the icon trigger it once, until ShowData clears the flag.
    /// </summary>
    private void CheckNeedSetNameSize()
    {
        if (nickname != lastNickName) { lastNickName = nickname; haveSetNameSize = false; }
        else if ((actor.ActData.titleName ?? "") != lastTitleName) haveSetNameSize = false;
        else if (!isShowPeak && !string.IsNullOrEmpty(PeakLvlTable.GetPeakLvlIcon(actor.ActData.Level))) { isShowPeak = true; haveSetNameSize = false; }
    }

    /// <summary>Stacks the shown lines upward from the anchor's screen position in line-kind order.</summary>
    public void SetPos(float x, float y)
    {
        if (!IsLoaded || lineShowState == null) return;
        var scale = UIRoot.ScaleFactorBaseOn720;
        // Height used so far. At scale 1 with name, guild and honour on, they stand at 25, 50 and
        // 110 above y, and honor_txt also at 110 because its gap is 0.
        float s = 0;
        for (var i = 0; i < (int)LineType.MAX; i++)
        {
            var d = lineInterval[i] * scale;
            var e = hudComp.GetElement(lineCompName[i]);
            // A line that is off adds no height, so the lines above it close the gap; a line whose
            // element is missing is skipped the same way.
            if (!lineShowState[i])
            {
                e?.Hide();
                continue;
            }
            if (e == null) continue;
            e.Show();
            if (i == (int)LineType.playerhudgrid) SetNameSize();
            // The peak picture belongs to the name row and is placed by SetNameSize, so it gets no
            // position of its own here.
            if (i != (int)LineType.peak_img)
            {
                var px = i == (int)LineType.buff_img ? x + buffImgX : i == (int)LineType.buff_txt ? x + buffTxtX : x;
                e.SetPosition(new Vector3(px, y + s + d, 0), false, false);
            }
            s += d;
        }
    }

    public override void OnLateProcess()
    {
        if (!IsLoaded) return;
        if (Gone(actor))
        {
            hudComp.Hide();
            return;
        }
        float extra = 0;
        if (actor.IsOnRider || actor.IsInTransState())
        {
            extra = actor.IsFlyRider ? Config.flyRiderHeight : Config.riderHeight;
            // Ride and fly heights differ, so a switch between them moves the anchor and the held
            // position must be taken again.
            if (actor.IsFlyRider != IsFlyRider) { IsFlyRider = actor.IsFlyRider; needSetScreenPosFrames = 0; }
        }
        var cam = CamManager.Instance.GetCurrentCamType();
        if (cam != lastCamType) { lastCamType = cam; needSetScreenPosFrames = 0; }
        if (actor.ActData.showRedname != isRedNameState)
        {
            // Stored before the rebuild because GetTitleColor reads the cached value.
            isRedNameState = actor.ActData.showRedname;
            SetBaseName();
        }
        var anchor = actor.Pos + Vector3.UnitY * (extra + actor.ActData.Height);
        Vector3 at;
        if (actor.GUID == ActorManager.Instance.Player?.GUID)
        {
            // The own plate holds still on screen while the follow cameras move with the player. The story camera
            // moves on its own along the story's timeline: there the plate follows it as every other plate does.
            if (cam == ECamType.Story) at = HUDManager.ChangeWorldPosToScreenPos(anchor);
            else at = HeldScreenPos(anchor, cam);
            // Clearing both states lets SetPos hide the pair in this same frame, without waiting
            // for the next ShowData.
            if (GetLineState(LineType.svip_txt) && FreeVipExpired(actor))
            {
                SetLineState(LineType.svip_txt, false);
                SetLineState(LineType.svip_img, false);
            }
        }
        else at = HUDManager.ChangeWorldPosToScreenPos(anchor);
        if (!haveSetNameSize) SetData();
        CheckNeedSetNameSize();
        SetPos(at.X, at.Y);
        // Must follow SetPos, as the effect is placed from the honour picture's rectangle, which
        // SetPos has just moved.
        PlaceHonorEffect();
    }

    /// <summary>
    /// The own plate's held screen place: taken once under a follow camera, again for a few frames after a camera,
    /// ride or screen-size change, and kept in between.
    /// </summary>
    private Vector3 HeldScreenPos(Vector3 anchor, ECamType cam)
    {
        if (!haveInitedLastScreenPos && cam is ECamType.Follow or ECamType.RideFollow or ECamType.MorpFollow)
        {
            lastScreenPos = HUDManager.ChangeWorldPosToScreenPos(anchor);
            haveInitedLastScreenPos = true;
        }
        // Counting starts at 0 and ends once the counter passes the delay, so a delay of 3 takes
        // the position on four frames.
        if (needSetScreenPosFrames >= 0)
        {
            lastScreenPos = HUDManager.ChangeWorldPosToScreenPos(anchor);
            if (++needSetScreenPosFrames > ConstTable.PlayerNameUpdatePosDelayFrame) needSetScreenPosFrames = -1;
        }
        // Until a follow camera has set the first position there is nothing to hold, so it is
        // taken anew on each call.
        if (AspectRatio || !haveInitedLastScreenPos)
        {
            lastScreenPos = HUDManager.ChangeWorldPosToScreenPos(anchor);
            AspectRatio = false;
        }
        return lastScreenPos;
    }

    /// <summary>
    /// Only raises a flag for the own plate; HeldScreenPos reads and clears it on a later frame.
    /// The buff offsets are rescaled at once.
    /// </summary>
    public override void UpdateAspectRatio()
    {
        AspectRatio = true;
        var s = UIRoot.ScaleFactorBaseOn720;
        buffImgX = -20 * s;
        buffTxtX = 60 * s;
        currScaleFactor = s;
    }

    /// <summary>The story dealer's per-frame call for a story actor's plate.</summary>
    public void OnStroyLateProcess(int storyid, int main)
    {
        if (actor == null) return;
        if (actor.ActData.showRedname != isRedNameState)
        {
            isRedNameState = actor.ActData.showRedname;
            SetBaseName();
        }
        var up = actor.ActData.Height + (actor.IsOnRider || actor.IsInTransState() ? Config.riderHeight : 0);
        // The anchor sits half a unit to the +X side when main is non-zero and to the -X side
        // otherwise. No position is held here: the plate follows the actor on each call.
        var anchor = actor.Pos + new Vector3(main != 0 ? 0.5f : -0.5f, up, 0);
        if ((actor.ActData.titleName ?? "") != lastTitleName) SetData();
        var at = HUDManager.ChangeWorldPosToScreenPos(anchor);
        SetPos(at.X, at.Y);
    }

    public override void OnDestroy()
    {
        var bus = NotificationManager.Instance;
        // Each AddMessage in the constructor needs its removal here, or the bus keeps this plate
        // referenced and goes on calling it.
        bus.RemoveMessage(ENotificationInfo.AddBuff, onRefresh);
        bus.RemoveMessage(ENotificationInfo.UpdateBuff, onRefresh);
        bus.RemoveMessage(ENotificationInfo.UpdateIfShowHonor, onRefresh);
        bus.RemoveMessage(ENotificationInfo.UpdateIfShowAssist, onRefresh);
        bus.RemoveMessage(ENotificationInfo.UpdateCastBuff, onUidRefresh);
        bus.RemoveMessage(ENotificationInfo.TotemOccpuantStateChange, onUidRefresh);
        lineShowState = null;
        // Runs before the base teardown so that the effect returns to its pool first.
        StopHonorEffect();
        base.OnDestroy();
    }
}
