/*
 * Builds and runs the function icons of the main screen. Init subscribes to the bus; a command
 * then requests the panel, and OnUiPanelLoaded takes the template elements, sizes the group arrays
 * and runs CheckFunc over the table's functions. CheckFunc adds or removes an icon, keeping
 * infoDict and the group arrays in step. switchRight is the shared expanded state:
 * ChangeRightSwitchStatus changes it and sets ToShow on the icons, and Update advances the slides
 * that this starts. Times and looks set before an icon exists wait in buffers until it is created.
 */
using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.PB;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The main screen's function icons: built from the main icon table inside "main_icon_panel", one per opened
/// feature, sorted by position id in four anchor groups, sliding between shown and hidden positions as the right
/// switch expands or collapses the menu; shakes, timers, red dots, and clicks that ask to open the feature.
/// </summary>
public sealed class MainIconManager : IScreenPart
{
    public enum MainIconType { topLeft = 0, topRight = 1, midRight = 2, midLeft = 3, bottomMid = 4, length = 5 }

    /// <summary>
    /// Cast straight from row.menu, so the numbers must match the table. show starts expanded, hide
    /// starts collapsed and collapses again by itself after an expansion, noMenu hides the whole
    /// panel.
    /// </summary>
    public enum DupMenuStatus { show = 0, hide = 1, noMenu = 2 }

    /// <summary>
    /// time is in seconds, compared with NowTime / 1000, and 0 means no timer. Type 0 counts down
    /// the time left; type 1 can show a clock time first and holds back the icon's effect.
    /// </summary>
    public struct TimeInfo
    {
        public int type;
        public long time;

        public TimeInfo(int type, long time)
        {
            this.type = type;
            this.time = time;
        }
    }

    /// <summary>
    /// count decides whether a dot shows (below 1 hides it) and feeds the switch's total; showCount
    /// is only handed to ShowPoint.
    /// </summary>
    public struct RedDotInfo
    {
        public int count;
        public int showCount;

        public RedDotInfo(int count, int showCount)
        {
            this.count = count;
            this.showCount = showCount;
        }
    }

    /// <summary>
    /// A null or empty field means that the icon table's own value is used.
    /// </summary>
    public struct IconInfo
    {
        public string bg;
        public string icon;
        public string name;
    }

    private static MainIconManager instance;

    public static MainIconManager Instance => instance ??= new MainIconManager();

    public const int UPDATE_FRAME_COUNT = 10;
    /// <summary>
    /// Rest frames between shakes; with the 11 added where it is used, the counter starts at 101.
    /// </summary>
    public const int SHAKE_INTERVAL = 90;
    public const string BTN_RIGHT_SWITCH = "btn_right_switch";
    public const string IMG_RIGHT_SWITCH = "img_right_switch";
    public const string MAIN_ICON_PANEL = "main_icon_panel";
    public const int TriggerLevel = 149;
    private const int Groups = 4;
    /// <summary>
    /// Read from index 10 down to 1 as the frame counter falls, so a shake runs 0, -20, -10, -5,
    /// 20, 10, 5, -10, -5, 5.
    /// </summary>
    public static readonly int[] SHAKE_UPDATE_ANGLE_ARRAY = [0, 5, -5, -10, 5, 10, 20, -5, -10, -20, 0];

    /// <summary>
    /// Counted in ticks of Update, not in frames, and replaced from the constants table when the
    /// menu expands.
    /// </summary>
    public int SWITCH_SHOW_DURATION = 10;
    private UICompInstance uiPanel;
    private bool isInstanceInited, isUiPanelInited;
    private bool switchRight;
    private readonly bool switchBottom = true;
    private int switchRedCount;
    private string pressId;
    private ElementData demoBgElemData, demoIconElemData, demoNameElemData, demoTimeElemData, demoTimeBgElemData;
    private UIComponent elemImgRightSwitch, elemBtnRightSwitch;
    private DupMenuStatus dupMenuStatus;
    private Dictionary<uint, MainIconInfo> infoDict = [];
    private Dictionary<uint, RedDotInfo> funcRedDict = [];
    /// <summary>
    /// One array per group, filled from index 0 without gaps in rising posId. The index, not posId,
    /// picks the position row: index 2 in group 1 uses row 102.
    /// </summary>
    private MainIconInfo[][] typeInfoArray = new MainIconInfo[Groups][];
    /// <summary>
    /// The locked icons of each group, packed on their own in the same order. The index here picks
    /// the slot whose show position is the icon's place while collapsed.
    /// </summary>
    private MainIconInfo[][] typeInfoLockArray = new MainIconInfo[Groups][];
    /// <summary>
    /// Recycled infos keep their UI elements for the next icon, so the pool is only valid as long
    /// as the panel lives.
    /// </summary>
    private Queue<MainIconInfo> infoPool = new();
    private Dictionary<uint, TimeInfo> timeBuffer = [];
    private Dictionary<uint, IconInfo> iconBuffer = [];
    private List<uint> timeUpFuncList = [];
    private int overUpdatePosCount;
    private bool canShowGuide, showGuideDone;
    private int SwitchBtnRotateLeftFrame;
    private float switchBtnCurRotate;
    private int switchHideTime;
    private bool bIconPlaying;
    /// <summary>
    /// Kept in fields so that Destroy removes the same delegates that Init added.
    /// </summary>
    private readonly BaseDelegate<string> onCommand;
    private readonly BaseDelegate<int, object> onMessage;

    private MainIconManager()
    {
        onCommand = cbCommand;
        onMessage = cbMessage;
        for (var g = 0; g < Groups; g++)
        {
            typeInfoArray[g] = [];
            typeInfoLockArray[g] = [];
        }
    }

    public bool SwitchBottom => switchBottom;

    private static readonly string[] Commands = ["ENTERLOADING", "ReEnterScene", "MAINICON_INIT_FISHION", "FULL_SCREEN_UI_OPEN", "FULL_SCREEN_UI_CLOSE"];

    public void Init()
    {
        var bus = NotificationManager.Instance;
        foreach (var c in Commands) bus.AddCommand(c, onCommand);
        bus.AddMessage(ENotificationInfo.MainIconStateShow, onMessage);
        bus.AddMessage(ENotificationInfo.MainIconStateHide, onMessage);
        isInstanceInited = true;
    }

    private void cbCommand(string command)
    {
        switch (command)
        {
            case "MAINICON_INIT_FISHION":
                // The null check keeps a repeated command from requesting a second panel; after
                // Reset the field is null and the command works again.
                if (uiPanel == null) uiPanel = UICompInstanceManager.Instance.RequestRes(MAIN_ICON_PANEL, OnUiPanelLoaded, true);
                break;
            case "ENTERLOADING" or "ReEnterScene":
                if (isUiPanelInited) UpdatePanelStatus();
                break;
            case "FULL_SCREEN_UI_OPEN":
                if (uiPanel == null || dupMenuStatus == DupMenuStatus.noMenu) return;
                uiPanel.Hide();
                OnClose();
                break;
            case "FULL_SCREEN_UI_CLOSE":
                // With noMenu the panel was already hidden by UpdatePanelStatus, and closing a
                // full-screen view must not bring it back.
                if (uiPanel == null || dupMenuStatus == DupMenuStatus.noMenu) return;
                uiPanel.Show();
                OnOpen();
                break;
        }
    }

    // Messages 124 and 125 both re-check the function named by the payload.
    private void cbMessage(int id, object content)
    {
        // Unboxing needs the exact type, so each number type is matched separately. A double of
        // 12.0 gives 12; null or any other type gives 0, which is ignored.
        var funcId = content switch
        {
            uint u => u,
            int i => (uint)i,
            long l => (uint)l,
            double d => (uint)d,
            _ => 0u,
        };
        if (funcId != 0) CheckFunc(funcId);
    }

    public void OnUiPanelLoaded(string name, UICompInstance panel, int? index)
    {
        uiPanel = panel;
        elemImgRightSwitch = panel.GetElement(IMG_RIGHT_SWITCH);
        elemBtnRightSwitch = panel.GetElement(BTN_RIGHT_SWITCH);
        panel.RegistButtonTrigger(BTN_RIGHT_SWITCH, TriggerLevel, OnPress, null, OnRelease, null, null);
        var bg = panel.GetElement("btn_demo_bg");
        var icon = panel.GetElement("img_icon");
        var nameElem = panel.GetElement("txt_name");
        var time = panel.GetElement("txt_time");
        var timeBg = panel.GetElement("img_time");
        // All five are needed as templates. If one is missing, isUiPanelInited is not set, and
        // until it is, CheckFunc and Update do nothing.
        if (bg == null || icon == null || nameElem == null || time == null || timeBg == null) return;
        demoBgElemData = bg.elementData;
        demoIconElemData = icon.elementData;
        demoNameElemData = nameElem.elementData;
        demoTimeElemData = time.elementData;
        demoTimeBgElemData = timeBg.elementData;
        foreach (var t in new[] { bg, icon, nameElem, time, timeBg }) t.Hide();
        for (var g = 0; g < Groups; g++)
        {
            // One slot per position row of the group. Whether the array is kept or replaced, it
            // starts out empty.
            var count = MainIconTable.GetPosTypeCount((uint)g);
            if (typeInfoArray[g].Length == count) Array.Clear(typeInfoArray[g]);
            else typeInfoArray[g] = new MainIconInfo[count];
            if (typeInfoLockArray[g].Length == count) Array.Clear(typeInfoLockArray[g]);
            else typeInfoLockArray[g] = new MainIconInfo[count];
        }
        // Must come before the loop, as CheckFunc returns at once while this is false.
        isUiPanelInited = true;
        if (MainIconTable.funcIdList != null)
            foreach (var id in MainIconTable.funcIdList) CheckFunc(id);
        // Runs after the icons are placed, so a switch change made here slides them too.
        UpdatePanelStatus();
    }

    /// <summary>
    /// Brings one function's icon in line with FuncManager: opened without an icon adds one, closed
    /// with an icon removes it. The other two cases change nothing, so it can be called repeatedly.
    /// </summary>
    public void CheckFunc(uint funcId)
    {
        if (!isUiPanelInited) return;
        var opened = FuncManager.Instance.IsOpened((int)funcId);
        var has = infoDict.TryGetValue(funcId, out var placed);
        if (opened && !has)
        {
            var row = MainIconTable.GetMainIconECont(funcId);
            // The four groups cover posId 0 to 399, a hundred to each.
            if (row == null || row.posId >= 400) return;
            var info = infoPool.Count > 0 ? infoPool.Dequeue() : new MainIconInfo();
            info.FuncId = funcId;
            info.IconEcont = row;
            // 101 for a shaking icon: 91 frames at angle 0, then ten read from the angle table. 0
            // means that it does not shake.
            info.ShakeUpdateLeftFrame = row.special == 1 ? 11 + SHAKE_INTERVAL : 0;
            if (!InsertInfoToArray(info))
            {
                if (info.BgElem == null) infoPool.Enqueue(info);
                return;
            }
            // InstantiateInfo reads timeInfo, so the waiting time is moved in first. The entry is
            // used up here, while entries of iconBuffer stay.
            if (timeBuffer.Remove(funcId, out var t)) info.timeInfo = t;
            InstantiateInfo(info);
            infoDict[funcId] = info;
        }
        else if (!opened && has)
        {
            // Removal reads the icon's row, which RecycleInfo sets to null, so the slot must be
            // freed first.
            if (!RemoveInfoFromArray(placed)) return;
            infoDict.Remove(funcId);
            RecycleInfo(placed);
        }
    }

    private static Vector2 ShowPos(MainPosECont row) => row == null ? Vector2.Zero : new Vector2(row.showPosX, row.showPosY);

    private static Vector2 HidePos(MainPosECont row) => row == null ? Vector2.Zero : new Vector2(row.hidePosX, row.hidePosY);

    /// <summary>
    /// Inserts by rising posId and shifts later icons one slot on. Slots 101, 105, empty become
    /// 101, 103, 105 when 103 arrives, and 105 gets the rows of its new slot and slides again. On
    /// an equal posId the new icon goes in front. Returns false if the new icon itself finds no
    /// slot.
    /// </summary>
    private bool InsertInfoToArray(MainIconInfo info)
    {
        var g = (int)(info.IconEcont.posId / 100);
        if (g >= Groups) return false;
        var b = (uint)(g * 100);
        var s = switchRight;
        // Locked slots are settled first, because ToShow in the second loop reads the SwitchPos
        // that a locked icon gets here.
        if (info.IsLocked)
        {
            var locked = typeInfoLockArray[g];
            var carry = info;
            for (var i = 0; i < locked.Length && carry != null; i++)
            {
                if (locked[i] != null && locked[i].IconEcont.posId < carry.IconEcont.posId) continue;
                var displaced = locked[i];
                locked[i] = carry;
                carry.SwitchPos = ShowPos(MainIconTable.GetMainPosECont(b + (uint)i));
                carry = displaced;
            }
        }
        var slots = typeInfoArray[g];
        var moving = info;
        for (var i = 0; i < slots.Length && moving != null; i++)
        {
            if (slots[i] != null && slots[i].IconEcont.posId < moving.IconEcont.posId) continue;
            var displaced = slots[i];
            slots[i] = moving;
            moving.PosEcont = MainIconTable.GetMainPosECont(b + (uint)i);
            // A locked icon keeps the collapsed position from the locked array; the others use the
            // hide position of their slot.
            if (!moving.IsLocked) moving.SwitchPos = HidePos(moving.PosEcont);
            // Only shifted icons slide here; the new one has its ToShow set at the end of
            // InstantiateInfo.
            if (moving != info) moving.ToShow = s;
            moving = displaced;
        }
        if (moving == null) return true;
        // The group is full: the icon with the largest position id is dropped.
        DropFromLocked(g, moving);
        if (moving == info) return false;
        infoDict.Remove(moving.FuncId);
        RecycleInfo(moving);
        return true;
    }

    // Locked arrays follow removals too: a gone icon would otherwise keep deciding the collapsed positions.
    private void DropFromLocked(int g, MainIconInfo info)
    {
        if (!info.IsLocked) return;
        var locked = typeInfoLockArray[g];
        var at = Array.IndexOf(locked, info);
        if (at < 0) return;
        var b = (uint)(g * 100);
        // Later locked icons move one slot down and take over that slot's show position as their
        // collapsed place.
        for (var i = at; i < locked.Length - 1; i++)
        {
            locked[i] = locked[i + 1];
            if (locked[i] != null) locked[i].SwitchPos = ShowPos(MainIconTable.GetMainPosECont(b + (uint)i));
        }
        locked[^1] = null;
        // Setting ToShow again makes the remaining locked icons of the group pick up their changed
        // SwitchPos.
        foreach (var slot in typeInfoArray[g])
            if (slot is { IsLocked: true }) slot.ToShow = switchRight;
    }

    /// <summary>
    /// Closes the gap by moving later icons one slot down, then clears the last filled slot: a, b,
    /// c without a becomes b, c, empty. False means that the icon held no slot, and CheckFunc then
    /// leaves it alone.
    /// </summary>
    private bool RemoveInfoFromArray(MainIconInfo info)
    {
        var g = (int)(info.IconEcont.posId / 100);
        if (g >= Groups) return false;
        var slots = typeInfoArray[g];
        var at = Array.IndexOf(slots, info);
        if (at < 0) return false;
        var i = at;
        // Stopping at the first empty slot relies on the group having no gaps.
        for (; i < slots.Length - 1 && slots[i + 1] != null; i++)
        {
            slots[i] = slots[i + 1];
            slots[i].PosEcont = MainIconTable.GetMainPosECont((uint)(g * 100 + i));
            if (!slots[i].IsLocked) slots[i].SwitchPos = HidePos(slots[i].PosEcont);
            slots[i].ToShow = switchRight;
        }
        slots[i] = null;
        DropFromLocked(g, info);
        return true;
    }

    /// <summary>
    /// Gives an info its elements, either fresh clones or those it kept in the pool, and then its
    /// anchor, images, texts, dot and trigger. The info must already hold its slot, since the
    /// ToShow at the end needs PosEcont and SwitchPos.
    /// </summary>
    private void InstantiateInfo(MainIconInfo info)
    {
        var g = (int)(info.IconEcont.posId / 100);
        var reuse = info.BgElem != null;
        if (!reuse)
        {
            // OnClick reads the function id back from behind the @, so both must keep this form.
            // The other four elements name the background as parent, and a slide sets the position
            // of the background alone.
            var bgData = Copy(demoBgElemData, "btn_demo_bg@" + info.FuncId, null);
            info.BgElem = uiPanel.AddElement(bgData, true);
            info.IconElem = uiPanel.AddElement(Copy(demoIconElemData, "btn_demo_icon@" + info.FuncId, bgData.elemId), true);
            info.NameElem = uiPanel.AddElement(Copy(demoNameElemData, "", bgData.elemId), true);
            info.TimeElem = uiPanel.AddElement(Copy(demoTimeElemData, "", bgData.elemId), true);
            info.TimeBgElem = uiPanel.AddElement(Copy(demoTimeBgElemData, "", bgData.elemId), true);
        }
        else
        {
            // RecycleInfo blanked these ids, so they are set for the new function before the data
            // is read again.
            info.BgElem.elementData.customId = "btn_demo_bg@" + info.FuncId;
            if (info.IconElem != null) info.IconElem.elementData.customId = "btn_demo_icon@" + info.FuncId;
            foreach (var e in new[] { info.BgElem, info.IconElem, info.NameElem, info.TimeElem, info.TimeBgElem })
            {
                if (e == null) continue;
                e.ReadElemData(e.elementData, true);
                e.Show();
            }
        }
        var (anchor, anchorType) = g switch
        {
            0 => (new Vector2(0, 1), 0u),
            1 => (new Vector2(1, 1), 2u),
            2 => (new Vector2(1, 0.5f), 5u),
            3 => (new Vector2(0, 0), 6u),
            4 => (new Vector2(0.5f, 0), 7u),
            _ => (new Vector2(0.5f, 0.5f), 4u),
        };
        info.AnchorType = anchorType;
        if (info.BgElem?.elementData?.rtCompData is { } rt)
        {
            rt.anchorMin = rt.anchorMax = anchor;
            info.BgElem.ReadRectTransformCompData();
        }
        // Every icon starts at the hide position of its group's first slot. If the menu is
        // collapsed it slides from here; if expanded, ToShow first puts it at its own SwitchPos.
        info.BgElem?.SetPosition(new Vector3(HidePos(MainIconTable.GetMainPosECont((uint)(g * 100))), 0), false, true);
        info.currScaleFactor = UIRoot.ScaleFactorBaseOn720;
        if (info.NameElem is TextView nameText) nameText.SetAlignment(1);
        // Needed for pooled infos too, as the loop above has just shown all their elements.
        if (info.timeInfo.time < 1) info.TimeBgElem?.Hide();
        // SetFuncRedCount stores a dot even when there is no icon, and this is where it first
        // appears.
        if (funcRedDict.TryGetValue(info.FuncId, out var dot))
        {
            if (dot.count < 1) info.IconElem?.HidePoint();
            else info.IconElem?.ShowPoint(dot.showCount);
        }
        // Without an entry, over is the default struct, and its null fields fall back to the table
        // row.
        iconBuffer.TryGetValue(info.FuncId, out var over);
        var row = info.IconEcont;
        uiPanel.SetImageSpriteByID(info.BgElem?.CustomID, string.IsNullOrEmpty(over.bg) ? row.bg : over.bg);
        uiPanel.SetImageSpriteByID(info.IconElem?.CustomID, string.IsNullOrEmpty(over.icon) ? row.icon : over.icon);
        info.NameElem?.SetText(string.IsNullOrEmpty(over.name) ? TextTable.GetTextByID(row.name) : over.name);
        SetOpeningClock(info);
        if (info.BgElem != null) uiPanel.RegistButtonTrigger(info.BgElem.CustomID, TriggerLevel, OnPress, null, OnRelease, null, null);
        info.ToShow = switchRight;
    }

    private ElementData Copy(ElementData template, string customId, string parentId)
    {
        // Cloning leaves the template untouched for the next icon. The new elemId is what child
        // elements use to name their parent.
        var e = template.DeepClone();
        e.elemId = uiPanel.CreateElemId();
        e.customId = customId;
        e.parentId = parentId;
        e.active = true;
        return e;
    }

    // An opening time more than half an hour ahead on the same day shows its local clock time.
    private static void SetOpeningClock(MainIconInfo info)
    {
        if (info.TimeElem == null) return;
        if (info.timeInfo.type != 1 || info.timeInfo.time < 1)
        {
            info.TimeElem.SetText("");
            return;
        }
        // NowTime is divided down to seconds to match time. An opening 3600 seconds ahead on the
        // same day gets the clock text; one 1200 ahead, or on another day, is left to the
        // count-down in UpdateTime.
        var now = TimeManager.Instance.NowTime / 1000;
        if (info.timeInfo.time - now > 1800 && !TimeManager.Instance.GetIsCrossDay(info.timeInfo.time))
            info.TimeElem.SetText(Help.TimeStamp2LocalDateTime(info.timeInfo.time).ToString("HH:mm", CultureInfo.InvariantCulture) + TextTable.GetTextByID(273303));
    }

    public void Update()
    {
        if (!isInstanceInited || !isUiPanelInited) return;
        var rate = EngineTime.FrameRateCap;
        // True once in rate frames, about once a second when the game runs at its cap, and on
        // every frame when the cap is -1. Timers and the automatic collapse advance on ticks,
        // slides and shakes on every frame.
        var tick = rate == -1 || (rate > 0 && EngineTime.FrameNumber % rate == 0);
        var moving = false;
        foreach (var info in infoDict.Values)
        {
            if (info.PosUpdateLeftFrame > 0)
            {
                UpdatePos(info);
                moving = true;
            }
            else
            {
                if (info.ShakeUpdateLeftFrame > 0) UpdateShake(info);
                // Each resting icon adds one, and the count carries over between frames. With 5
                // icons at rest a single frame reaches 5, and the guide is told once per switch
                // change.
                if (!showGuideDone && ++overUpdatePosCount >= infoDict.Count)
                {
                    canShowGuide = true;
                    overUpdatePosCount = 0;
                }
            }
            if (tick && info.timeInfo.time != 0) UpdateTime(info);
        }
        if (canShowGuide && !showGuideDone)
        {
            showGuideDone = true;
            GuideLogicManager.Instance.OnMainIconShowOrHide(switchRight);
        }
        bIconPlaying = moving;
        if (SwitchBtnRotateLeftFrame > 0) UpdateSwitchRotate();
        // UpdateTime only records ended timers. Posting them after the walk over infoDict lets a
        // handler add or remove icons without breaking the enumeration.
        for (var i = timeUpFuncList.Count - 1; i >= 0; i--)
        {
            NotificationManager.Instance.PostMessage(ENotificationInfo.FuncTimeUp, timeUpFuncList[i]);
            timeUpFuncList.RemoveAt(i);
        }
        // The counter must fall below 0, so a duration of 10 collapses the menu on the 11th tick.
        if (tick && switchRight && dupMenuStatus == DupMenuStatus.hide && --switchHideTime < 0) ChangeRightSwitchStatus(false);
    }

    private void UpdatePos(MainIconInfo info)
    {
        if (info.BgElem == null)
        {
            info.PosUpdateLeftFrame = 0;
            return;
        }
        var p = info.BgElem.GetPosition(false);
        var left = info.PosUpdateLeftFrame;
        // Dividing the remaining way by the frames left gives even steps: 100 units over 10 frames
        // move 10 each, and with one frame left the icon lands on TargetPos.
        var next = new Vector2(p.X, p.Y) + (info.TargetPos - new Vector2(p.X, p.Y)) / left;
        info.BgElem.SetPosition(new Vector3(next, 0), false, true);
        if (--info.PosUpdateLeftFrame > 0) return;
        // The effect is created at a fixed point, so it waits for the end of the slide. The null
        // check keeps a further slide from adding a second one.
        if (!info.ToShow) info.HideElem();
        else if (info.IconEcont.effectId > 0 && info.EffectItem == null && dupMenuStatus != DupMenuStatus.noMenu && info.timeInfo.type != 1)
            info.EffectItem = EffectManager.Instance.CreateMainUIEffect(info.IconEcont.effectId, info.AnchorType, info.TargetPos.X, info.TargetPos.Y, false);
        // Trigger positions are refreshed once at the end of a slide, not on each of its frames.
        info.BgElem.UpdateTriggerPos();
        info.IconElem?.UpdateTriggerPos();
    }

    private static void UpdateShake(MainIconInfo info)
    {
        var n = info.ShakeUpdateLeftFrame;
        var angle = n < 11 ? SHAKE_UPDATE_ANGLE_ARRAY[n] : 0;
        info.IconElem?.SetAngle(new Vector3(0, 0, angle));
        // Restarts the cycle at 101, because Update takes 0 as an icon that does not shake.
        if (--info.ShakeUpdateLeftFrame == 0) info.ShakeUpdateLeftFrame = 11 + SHAKE_INTERVAL;
    }

    private void UpdateTime(MainIconInfo info)
    {
        // The target second itself still counts as running: a time of 100 ends when the clock
        // reads 101.
        var s = info.timeInfo.time - TimeManager.Instance.NowTime / 1000;
        if (s < 0)
        {
            // A time of 0 keeps Update from calling this again, so an ended timer is recorded
            // once.
            info.timeInfo = new TimeInfo(0, 0);
            timeUpFuncList.Add(info.FuncId);
            if (info.TimeBgElem is { IsElemShowing: true })
            {
                info.TimeBgElem.Hide();
                info.TimeElem?.SetText("");
            }
            return;
        }
        if (info.TimeElem == null) return;
        // Written into characters: re-set every second, the count-down makes no string.
        if (info.timeInfo.type != 0)
        {
            // Leaves the clock text of SetOpeningClock in place until 1799 seconds remain. An
            // opening on another day counts down from the start.
            if (s > 1799 && !TimeManager.Instance.GetIsCrossDay(info.timeInfo.time)) return;
            var after = TextTable.GetTextByID(6099999) ?? "";
            Span<char> small = stackalloc char[128];
            // The stack buffer is used if the time and its suffix fit into 128 characters;
            // otherwise an array of the needed length is made, so the copy below has room.
            var into = small.Length >= TimeManager.HMSLength + after.Length ? small : new char[TimeManager.HMSLength + after.Length];
            var n = TimeManager.WriteHMS(s, into);
            after.CopyTo(into[n..]);
            info.TimeElem.SetText(into[..(n + after.Length)]);
        }
        else
        {
            var times = TimeManager.Instance;
            Span<char> small = stackalloc char[128];
            var into = small.Length >= times.DHMSLength ? small : new char[times.DHMSLength];
            info.TimeElem.SetText(into[..times.WriteDHMS(s, into)]);
        }
    }

    private void UpdateSwitchRotate()
    {
        var target = switchRight ? 0f : -45f;
        // Even steps as in UpdatePos: from -45 to 0 over 10 frames is 4.5 each. A change midway
        // goes on from the current angle.
        switchBtnCurRotate += (target - switchBtnCurRotate) / SwitchBtnRotateLeftFrame;
        SwitchBtnRotateLeftFrame--;
        elemImgRightSwitch?.SetAngle(new Vector3(0, 0, switchBtnCurRotate));
    }

    public void ChangeRightSwitchStatus(bool show)
    {
        // A repeated call must not restart the slides, the guide notice or the collapse counter.
        if (show == switchRight) return;
        overUpdatePosCount = 0;
        canShowGuide = showGuideDone = false;
        switchRight = show;
        SwitchBtnRotateLeftFrame = 10;
        SetSwichBtnRedPoint();
        if (show && dupMenuStatus == DupMenuStatus.hide)
        {
            // Text that is not a whole number keeps the previous duration.
            if (int.TryParse(ConstTable.GetContentByID(8001), out var d)) SWITCH_SHOW_DURATION = d;
            switchHideTime = SWITCH_SHOW_DURATION;
        }
        ChangeIconStatus();
        NotificationManager.Instance.PostMessage(ENotificationInfo.MainIconSwitchStatus, show);
    }

    private void ChangeIconStatus()
    {
        for (var g = 0; g < Groups; g++)
            foreach (var info in typeInfoArray[g])
                if (info != null) info.ToShow = switchRight;
    }

    private void SetSwichBtnRedPoint()
    {
        // The switch carries a dot only while the menu is collapsed and the icons' own dots may be
        // out of sight.
        if (elemBtnRightSwitch == null) return;
        if (switchRight || switchRedCount < 1) elemBtnRightSwitch.HidePoint();
        else elemBtnRightSwitch.ShowPoint(0);
    }

    public void SwitchRightStatus(bool value) => ChangeRightSwitchStatus(value);

    /// <summary>
    /// The bottom part does not follow the right switch and reads as true; the other types share
    /// switchRight.
    /// </summary>
    public bool GetSwitchStatus(MainIconType iconType) => iconType == MainIconType.bottomMid ? switchBottom : switchRight;

    /// <summary>
    /// Applies the menu status of the current level; if it has no row, panel and switch stay as
    /// they were. The status is stored before ChangeRightSwitchStatus is called, since that method
    /// checks it to start the collapse counter.
    /// </summary>
    private void UpdatePanelStatus()
    {
        var row = DupTable.GetDupConfigByID(LevelManager.currentDupID);
        if (row == null) return;
        dupMenuStatus = (DupMenuStatus)row.menu;
        if (dupMenuStatus == DupMenuStatus.noMenu)
        {
            ChangeRightSwitchStatus(false);
            uiPanel?.Hide();
            OnClose();
            return;
        }
        uiPanel?.Show();
        ChangeRightSwitchStatus(dupMenuStatus == DupMenuStatus.show);
        OnOpen();
    }

    private static void OnOpen()
    {
        EffectManager.Instance.SetMainUIEffectActive(true);
        NotificationManager.Instance.PostMessage(ENotificationInfo.OnOpenMainUI, null);
    }

    private static void OnClose()
    {
        EffectManager.Instance.SetMainUIEffectActive(false);
        NotificationManager.Instance.PostMessage(ENotificationInfo.OnCloseMainUI, null);
    }

    public void SetFuncRedCount(uint funcId, int count, int showCount)
    {
        funcRedDict[funcId] = new RedDotInfo(count, showCount);
        if (infoDict.TryGetValue(funcId, out var info) && info.IconElem != null)
        {
            if (count < 1) info.IconElem.HidePoint();
            else info.IconElem.ShowPoint(showCount);
        }
        // Summed afresh over all stored functions, with or without an icon, so a replaced count
        // leaves nothing behind.
        switchRedCount = 0;
        foreach (var r in funcRedDict.Values) switchRedCount += r.count;
    }

    /// <summary>
    /// The array holds the type and then the time in seconds; null or fewer than two entries are
    /// ignored. Without an icon the value waits in timeBuffer for CheckFunc.
    /// </summary>
    public void SetFuncTime(uint funcId, long[] timePorps)
    {
        if (timePorps == null || timePorps.Length < 2) return;
        var t = new TimeInfo((int)timePorps[0], timePorps[1]);
        if (!infoDict.TryGetValue(funcId, out var info))
        {
            timeBuffer[funcId] = t;
            return;
        }
        info.timeInfo = t;
        info.TimeBgElem?.Show();
        SetOpeningClock(info);
    }

    public void SetFuncIcon(uint funcId, string icon) => SetLook(funcId, icon, static (o, v) => o.icon = v, i => i.IconElem);

    public void SetFuncBg(uint funcId, string bg) => SetLook(funcId, bg, static (o, v) => o.bg = v, i => i.BgElem);

    public void SetFuncName(uint funcId, string name)
    {
        if (infoDict.TryGetValue(funcId, out var info)) info.NameElem?.SetText(name);
        else Buffer(funcId, name, static (o, v) => o.name = v);
    }

    /// <summary>
    /// A placed icon changes at once and nothing is buffered; otherwise the image waits for
    /// InstantiateInfo. set and elem must name the same part, one in the buffer and one among the
    /// elements.
    /// </summary>
    private void SetLook(uint funcId, string image, Action<IconInfoBox, string> set, Func<MainIconInfo, UIComponent> elem)
    {
        if (infoDict.TryGetValue(funcId, out var info))
        {
            if (elem(info) is { } e) uiPanel.SetImageSpriteByID(e.CustomID, image);
            return;
        }
        Buffer(funcId, image, set);
    }

    /// <summary>
    /// IconInfo is a struct, so a setter delegate would change only its own copy. This class
    /// carries the fields through the call instead.
    /// </summary>
    private sealed class IconInfoBox
    {
        public string bg, icon, name;
    }

    /// <summary>
    /// Takes over the old entry, changes one field and writes it back, so an icon set first and a
    /// name set later are both kept.
    /// </summary>
    private void Buffer(uint funcId, string value, Action<IconInfoBox, string> set)
    {
        iconBuffer.TryGetValue(funcId, out var old);
        var box = new IconInfoBox { bg = old.bg, icon = old.icon, name = old.name };
        set(box, value);
        iconBuffer[funcId] = new IconInfo { bg = box.bg, icon = box.icon, name = box.name };
    }

    public void SetTimerText(uint id, string text)
    {
        // Without an icon the text is dropped, not buffered. A running count-down writes over it
        // on its next tick.
        if (infoDict.TryGetValue(id, out var info)) info.TimeElem?.SetText(text);
    }

    public UIComponent GetFuncElem(uint funcId) => infoDict.TryGetValue(funcId, out var info) ? info.BgElem : null;

    /// <summary>
    /// Gives the show position even while the icon is collapsed or sliding; zero stands for no
    /// icon.
    /// </summary>
    public Vector3 GetFuncIconPos(uint funcId) =>
        infoDict.TryGetValue(funcId, out var info) && info.PosEcont != null ? new Vector3(info.PosEcont.showPosX, info.PosEcont.showPosY, 0) : Vector3.Zero;

    /// <summary>
    /// -1 means no icon, 0 an icon at rest, and 1 to 10 the frames left of a slide.
    /// </summary>
    public int GetFuncElemUpdateLeftFrame(uint funcId) => infoDict.TryGetValue(funcId, out var info) ? info.PosUpdateLeftFrame : -1;

    /// <summary>
    /// Also true when no icon is placed.
    /// </summary>
    public bool IsUpdateLeftFrameZero()
    {
        foreach (var info in infoDict.Values)
            if (info.PosUpdateLeftFrame > 0) return false;
        return true;
    }

    public void OnPress(string id, Vector2 pos)
    {
        if (!string.IsNullOrEmpty(id)) pressId = id;
    }

    public void OnRelease(string id, Vector2 pos)
    {
        // A click counts only if press and release name the same element; pressId is cleared
        // either way.
        if (id == pressId) OnClick(id);
        pressId = null;
    }

    private void OnClick(string id)
    {
        if (id == BTN_RIGHT_SWITCH)
        {
            ChangeRightSwitchStatus(!switchRight);
            return;
        }
        if (id == null || !id.StartsWith("btn_demo_bg", StringComparison.Ordinal)) return;
        var parts = id.Split('@');
        // btn_demo_bg@12 posts 12; an id without @, or without a number after it, posts nothing.
        if (parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var funcId))
            NotificationManager.Instance.PostMessage(ENotificationInfo.TryOpenFuncView, funcId);
    }

    public void AspectRatio()
    {
        MainIconTable.UpdateAspectRatio();
        var factor = UIRoot.ScaleFactorBaseOn720;
        foreach (var info in infoDict.Values)
        {
            // SwitchPos is a stored copy, so it is converted from the old factor to the new: 100
            // at factor 1 becomes 150 at 1.5. The check avoids dividing by zero.
            if (info.currScaleFactor > 0) info.SwitchPos = info.SwitchPos / info.currScaleFactor * factor;
            info.currScaleFactor = factor;
        }
        // The rest applies only if an icon was sliding at the last Update. Collapsing first makes
        // a level with the show status expand again, with targets taken anew.
        if (!bIconPlaying) return;
        ChangeRightSwitchStatus(false);
        uiPanel?.Hide();
        UpdatePanelStatus();
    }

    public void ChangeLanguage()
    {
        foreach (var info in infoDict.Values) info.NameElem?.SetText(TextTable.GetTextByID(info.IconEcont.name));
    }

    /// <summary>
    /// Returns an info to the pool with its elements hidden but kept. The caller takes it out of
    /// infoDict and the arrays. Triggers are unregistered first, because the ids they go by are
    /// blanked below.
    /// </summary>
    private void RecycleInfo(MainIconInfo info)
    {
        if (info.BgElem != null) uiPanel?.UnregistTrigger(info.BgElem.CustomID);
        if (info.IconElem != null) uiPanel?.UnregistTrigger(info.IconElem.CustomID);
        if (info.BgElem != null)
        {
            info.BgElem.elementData.customId = "";
            info.BgElem.Hide();
        }
        info.IconElem?.HidePoint();
        if (info.EffectItem != null) EffectManager.Instance.StopEffect(info.EffectItem);
        info.EffectItem = null;
        info.TimeBgElem?.Hide();
        if (info.IconElem != null) info.IconElem.elementData.customId = "";
        info.FuncId = 0;
        info.timeInfo = default;
        // Without rows, IsLocked reads false and setting ToShow does nothing.
        info.IconEcont = null;
        info.PosEcont = null;
        info.PosUpdateLeftFrame = info.ShakeUpdateLeftFrame = 0;
        infoPool.Enqueue(info);
    }

    /// <summary>
    /// Drops the panel and everything tied to it but stays on the bus, so the next
    /// MAINICON_INIT_FISHION builds the icons again. The switch state is kept.
    /// </summary>
    public void Reset()
    {
        if (uiPanel == null) return;
        foreach (var info in infoDict.Values.ToList()) RecycleInfo(info);
        for (var g = 0; g < Groups; g++)
        {
            typeInfoArray[g] = [];
            typeInfoLockArray[g] = [];
        }
        // RecycleInfo has just queued infos whose elements belong to the panel destroyed below, so
        // the pool must not outlive it.
        infoPool.Clear();
        timeBuffer.Clear();
        timeUpFuncList.Clear();
        infoDict.Clear();
        funcRedDict.Clear();
        iconBuffer.Clear();
        UICompInstanceManager.Instance.DestroyUIPanel(uiPanel);
        uiPanel = null;
        isUiPanelInited = false;
    }

    /// <summary>
    /// Ends this instance: unlike Reset it also leaves the bus. With the static field cleared, the
    /// next use of Instance creates a new manager, which needs its own Init.
    /// </summary>
    public void Destroy()
    {
        if (uiPanel != null)
        {
            infoDict = [];
            funcRedDict = [];
            timeBuffer = [];
            iconBuffer = [];
            timeUpFuncList = [];
            infoPool = new Queue<MainIconInfo>();
            UICompInstanceManager.Instance.DestroyUIPanel(uiPanel);
            uiPanel = null;
        }
        if (isInstanceInited)
        {
            var bus = NotificationManager.Instance;
            foreach (var c in Commands) bus.RemoveCommand(c, onCommand);
            bus.RemoveMessage(ENotificationInfo.MainIconStateShow, onMessage);
            bus.RemoveMessage(ENotificationInfo.MainIconStateHide, onMessage);
        }
        isInstanceInited = isUiPanelInited = false;
        if (instance == this) instance = null;
    }
}
