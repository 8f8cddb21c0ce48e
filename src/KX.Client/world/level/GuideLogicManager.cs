using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The tutorial guide: steps grouped by id, the main groups run one at a time in table order; a step that ends is
/// reported to the server and waits for its confirmation, which a reconnect transfer sends again.
/// </summary>
public sealed class GuideLogicManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static GuideLogicManager() => startValues = new KX.Core.StartValues(typeof(GuideLogicManager));

    internal static void ResetStatics() => startValues.Restore();

    public enum GuideType : uint
    {
        Main = 1,
    }

    public const int CHECK_TRIGGER_ARRAY_LENGTH = 6;
    public const uint GUIDE_BACK_ID = 0;
    public const string MAIN_ICON_PANEL = "main_icon_panel";
    public const int FingerFxId = 2084, CircleFxId = 2085, ShrinkFxId = 3010;

    private static readonly string[] TaskCommands = ["ACCEPT_TASK", "UPDATE_TASK", "FINISH_TASK", "TASK_ITEM_UPDATE"];

    private static GuideLogicManager instance;

    /// <summary>Every step not yet completed; null until the table arrives.</summary>
    internal Dictionary<uint, GuideInfo> guideDict;
    internal Dictionary<uint, List<uint>> guideGroupIdDict;
    internal List<uint> leftMainGuideIdList;
    internal List<uint> sameGroupGuideIdList;
    internal List<uint> inProgressGuideIdList;
    /// <summary>Steps ended and reported, waiting for the server's confirmation.</summary>
    internal List<uint> waitCompleteGuideIdList;
    internal readonly List<string> releasingTriggerList = [];
    internal bool[] needCheckTriggerArray;
    internal bool updateCheckInProgressShow;
    internal bool updateCheckInProgressHide;
    internal uint? showingGuideId;
    internal int? showingOrder;
    private IList<GuideECont> econtList;
    internal EffectRes fingerFxGo;
    internal EffectRes circleFxGo;
    internal EffectRes shrinkFxGo;
    internal GuideTextView guideTextView;
    internal GuideTipsView guideTipsView;
    internal Vector3 tipsPos;
    internal int tipsDepth;
    internal bool elementIsMainIcon;
    internal GuideShowInfo m_tmpGuideShowInfo;
    internal readonly List<GuideDelayShow> delayCountDownTimelist = [];
    internal readonly Queue<GuideDelayShow> guideDelayShowPool = new();
    internal GuideShowInfo guideBackInfo;
    private readonly BaseDelegate<string> onRelease;
    private readonly BaseDelegate<uint, GuideShowInfo> onDelayShow;
    private readonly Subscriptions subscriptions = new();
    internal bool isInited;
    internal bool isReceiveGuideInitRsp;
    internal bool haveCheckNewGroup;

    private GuideLogicManager()
    {
        onRelease = OnTriggerRelease;
        onDelayShow = OnDelayShow;
    }

    public static GuideLogicManager Instance => instance ??= new GuideLogicManager();

    /// <summary>True exactly while no guide table is held.</summary>
    public bool IsAllFinish => guideDict == null;

    public uint? ShowingGuideId => showingGuideId;

    public int? ShowingOrder => showingOrder;

    public void Init()
    {
        WorldViews.Hud.GuideRelease = onRelease;
        subscriptions.Add<GuideInitRsp>(EProtocol.GuideInitRsp, OnReceiveGuideInitRsp);
        subscriptions.Add<GuideCompleteRsp>(EProtocol.GuideCompleteRsp, OnReceiveGuideCompleteRsp);
        foreach (var command in TaskCommands) NotificationManager.Instance.AddCommand(command, OnCommandBack);
        NotificationManager.Instance.AddMessage(ENotificationInfo.UIPanelShow, OnNotificationBack);
        NotificationManager.Instance.AddMessage(ENotificationInfo.UIPanelHide, OnNotificationBack);
    }

    // Does nothing yet.
    public void Update() { }

    public void LateUpdate()
    {
        if (!isInited) return;
        if (needCheckTriggerArray != null && Array.IndexOf(needCheckTriggerArray, true) >= 0) CheckGroupGuides();
        if (updateCheckInProgressHide) CheckInProgressGuides(false);
        else if (updateCheckInProgressShow) CheckInProgressGuides(true);
        if (elementIsMainIcon) CheckMainIconLeftFrame();
        var dt = EngineTime.RealFrameTime;
        for (var i = delayCountDownTimelist.Count - 1; i >= 0; i--)
            if (i < delayCountDownTimelist.Count) delayCountDownTimelist[i].UpdateTime(dt);
    }

    public void Reset(bool isResetRole)
    {
        ClearGuide();
        if (needCheckTriggerArray != null) Array.Clear(needCheckTriggerArray);
        updateCheckInProgressShow = false;
        updateCheckInProgressHide = false;
        isInited = false;
        isReceiveGuideInitRsp = false;
        haveCheckNewGroup = false;
        leftMainGuideIdList = null;
        sameGroupGuideIdList = null;
        inProgressGuideIdList = null;
        waitCompleteGuideIdList = null;
        guideDict = null;
        guideGroupIdDict = null;
        releasingTriggerList.Clear();
        RecycleViews();
        if (isResetRole) InitInfo(econtList);
        ForgetMainIcon();
    }

    public void Destroy()
    {
        subscriptions.Dispose();
        foreach (var command in TaskCommands) NotificationManager.Instance.RemoveCommand(command, OnCommandBack);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.UIPanelShow, OnNotificationBack);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.UIPanelHide, OnNotificationBack);
        if (WorldViews.Hud.GuideRelease == onRelease) WorldViews.Hud.GuideRelease = null;
        ClearGuide();
        RecycleViews();
        ForgetMainIcon();
        delayCountDownTimelist.Clear();
        guideDelayShowPool.Clear();
        if (instance == this) instance = null;
    }

    private void RecycleViews()
    {
        guideTextView?.Destroy();
        guideTextView = null;
        guideTipsView?.Destroy();
        guideTipsView = null;
    }

    private void ForgetMainIcon()
    {
        elementIsMainIcon = false;
        m_tmpGuideShowInfo = null;
    }

    /// <summary>The rows of "guideecont" in file order, kept for a role reset; nothing for a null or empty list.</summary>
    public void InitInfo(IList<GuideECont> rows)
    {
        if (rows == null || rows.Count == 0) return;
        econtList = rows;
        if (guideDict == null)
        {
            guideDict = [];
            guideGroupIdDict = [];
            leftMainGuideIdList = [];
            sameGroupGuideIdList = [];
            inProgressGuideIdList = [];
            waitCompleteGuideIdList = [];
            needCheckTriggerArray = new bool[CHECK_TRIGGER_ARRAY_LENGTH];
            guideBackInfo = GuideShowInfo.CreateGuideBackInfo();
        }
        else
        {
            guideDict.Clear();
            guideGroupIdDict.Clear();
            leftMainGuideIdList.Clear();
            sameGroupGuideIdList.Clear();
            inProgressGuideIdList.Clear();
            waitCompleteGuideIdList.Clear();
            delayCountDownTimelist.Clear();
            guideDelayShowPool.Clear();
        }
        Array.Fill(needCheckTriggerArray, true);
        foreach (var row in rows)
        {
            var info = new GuideInfo(row);
            guideDict[info.id] = info;
            if (!guideGroupIdDict.TryGetValue(info.groupId, out var group)) guideGroupIdDict[info.groupId] = group = [];
            group.Add(info.id);
            if (info.guideType == (uint)GuideType.Main) leftMainGuideIdList.Add(info.id);
        }
    }

    /// <summary>True once initialised for a step that is no longer held: completed before sign-in or confirmed since.</summary>
    public bool CheckGuideFinish(uint id) => isInited && (guideDict == null || !guideDict.ContainsKey(id));

    /// <summary>The current dungeon's config row exists and is of that dungeon type.</summary>
    public bool CheckCurrentDupType(uint dupType) => LevelManager.Instance.DupConfig is { } row && row.dupType == dupType;

    public bool CheckReleasingTrigger(string triggerId) => !string.IsNullOrEmpty(triggerId) && releasingTriggerList.Contains(triggerId);

    /// <summary>A UI touch area was released; recorded only while a step is in progress, for the next check.</summary>
    public void OnTriggerRelease(string triggerId)
    {
        if (inProgressGuideIdList == null || inProgressGuideIdList.Count == 0) return;
        if (!releasingTriggerList.Contains(triggerId)) releasingTriggerList.Add(triggerId);
        SetCheckFlags(GuideTriggerType.ReleaseTrigger, GuideTriggerType.ReleaseTriggerOrFinishTask, GuideTriggerType.ReleaseTriggerOrAcceptTask);
    }

    public void OnCommandBack(string command)
    {
        if (!isInited) return;
        switch (command)
        {
            case "ACCEPT_TASK":
                SetCheckFlags(GuideTriggerType.AcceptTask, GuideTriggerType.ReleaseTriggerOrAcceptTask);
                break;
            case "UPDATE_TASK":
                SetCheckFlags(GuideTriggerType.ReachTask, GuideTriggerType.ReleaseTriggerOrFinishTask);
                break;
            case "FINISH_TASK":
                SetCheckFlags(GuideTriggerType.FinishTask, GuideTriggerType.ReleaseTriggerOrFinishTask);
                break;
            case "TASK_ITEM_UPDATE":
                // The first group starts with the first task list after the init reply.
                if (isReceiveGuideInitRsp && !haveCheckNewGroup)
                {
                    haveCheckNewGroup = true;
                    CheckNewGroup();
                }
                break;
        }
    }

    /// <summary>The main icons have settled: shown ones may now carry a step, hidden ones may drop it.</summary>
    public void OnMainIconShowOrHide(bool show)
    {
        if (!isInited) return;
        if (show) updateCheckInProgressShow = true;
        else updateCheckInProgressHide = true;
    }

    public void OnNotificationBack(int id, object payload)
    {
        if (!isInited) return;
        if (id == (int)ENotificationInfo.UIPanelHide) updateCheckInProgressHide = true;
        else if (id == (int)ENotificationInfo.UIPanelShow) updateCheckInProgressShow = true;
    }

    /// <summary>Tries, per set flag, to begin the waiting steps of the group and to end the steps in progress.</summary>
    public void CheckGroupGuides()
    {
        if (needCheckTriggerArray == null || guideDict == null) return;
        for (var type = 0; type < CHECK_TRIGGER_ARRAY_LENGTH; type++)
        {
            if (!needCheckTriggerArray[type]) continue;
            needCheckTriggerArray[type] = false;
            var checkType = (GuideTriggerType)type;
            for (var i = sameGroupGuideIdList.Count - 1; i >= 0; i--)
            {
                var id = sameGroupGuideIdList[i];
                if (!guideDict.TryGetValue(id, out var info) || !info.TryBegin(checkType)) continue;
                inProgressGuideIdList.Add(id);
                sameGroupGuideIdList.RemoveAt(i);
                updateCheckInProgressShow = true;
            }
            for (var i = inProgressGuideIdList.Count - 1; i >= 0; i--)
            {
                var id = inProgressGuideIdList[i];
                if (!guideDict.TryGetValue(id, out var info) || !info.TryEnd(checkType)) continue;
                waitCompleteGuideIdList.Add(id);
                inProgressGuideIdList.RemoveAt(i);
                updateCheckInProgressHide = true;
            }
        }
        releasingTriggerList.Clear();
    }

    /// <summary>
    /// Starts the next main group once nothing of the previous one waits, runs or awaits confirmation; leading steps
    /// whose finishing task is already completed are dropped unrun.
    /// </summary>
    public void CheckNewGroup()
    {
        if (guideDict == null || inProgressGuideIdList.Count > 0 || sameGroupGuideIdList.Count > 0
            || waitCompleteGuideIdList.Count > 0 || leftMainGuideIdList.Count == 0) return;
        var first = leftMainGuideIdList[0];
        while (leftMainGuideIdList.Count > 0)
        {
            first = leftMainGuideIdList[0];
            var param = guideDict.TryGetValue(first, out var step) ? step.endTrigger.param : null;
            if (!int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var task)
                || !TaskManager.Instance.CheckFinishTaskByID(task)) break;
            leftMainGuideIdList.RemoveAt(0);
        }
        var groupId = first / 100 % 1000;
        // Moved from the end, so the list holds the group backwards and the backward walk tries it in table order.
        for (var i = leftMainGuideIdList.Count - 1; i >= 0; i--)
        {
            var id = leftMainGuideIdList[i];
            if (id / 100 % 1000 != groupId) continue;
            sameGroupGuideIdList.Add(id);
            leftMainGuideIdList.RemoveAt(i);
        }
        Array.Fill(needCheckTriggerArray, true);
        CheckGroupGuides();
    }

    /// <summary>Takes down a step that can no longer show, then shows the greatest step in progress that can.</summary>
    public void CheckInProgressGuides(bool checkShow)
    {
        if (inProgressGuideIdList == null || inProgressGuideIdList.Count == 0)
        {
            if (showingGuideId.HasValue) ClearGuide();
            updateCheckInProgressShow = false;
            updateCheckInProgressHide = false;
            return;
        }
        if (!checkShow)
        {
            updateCheckInProgressHide = false;
            if (!showingGuideId.HasValue) return;
            if (showingGuideId == GUIDE_BACK_ID)
            {
                if (UICompInstanceManager.Instance.GetUIElement(guideBackInfo.uiPnlId, guideBackInfo.uiElemId) == null) ClearGuide();
                return;
            }
            if (!guideDict.TryGetValue(showingGuideId.Value, out var shown) || !shown.CheckHide(null)) return;
            ClearGuide();
        }
        updateCheckInProgressShow = false;
        var handled = false;
        var backDelay = 0f;
        foreach (var id in inProgressGuideIdList.ToArray())
        {
            if (showingGuideId.HasValue && id <= showingGuideId.Value) continue;
            if (!guideDict.TryGetValue(id, out var info)) continue;
            backDelay = info.delayShowReturnUITime;
            if (info.CheckShow(null))
            {
                if (info.delayShowTime > 0) SetDelayShowGuide(id, info.delayShowTime, info.guideShow);
                else if (ShowGuide(info.guideShow))
                {
                    showingGuideId = id;
                    SetGuideTipsShow();
                }
                handled = true;
            }
            else handled |= info.notShowReturnUI;
        }
        if (handled || showingGuideId.HasValue) return;
        if (backDelay > 0) SetDelayShowGuide(GUIDE_BACK_ID, backDelay, guideBackInfo);
        else if (backDelay == 0 && ShowGuide(guideBackInfo))
        {
            showingGuideId = GUIDE_BACK_ID;
            SetGuideTipsShow();
        }
    }

    /// <summary>Puts the pointers, the bubble and the tips on a step's target; false when the target is not there.</summary>
    public bool ShowGuide(GuideShowInfo showInfo)
    {
        if (showInfo == null) return false;
        var panel = UICompInstanceManager.Instance.GetUsingUIPanel(showInfo.uiPnlId);
        var element = panel?.GetElement(showInfo.uiElemId);
        if (element == null) return false;
        var position = element.GetPosition(true);
        var order = panel.PanelOrder;
        tipsDepth = panel.FindViewTriggerWithCompID(element.CustomID) is { } trigger ? trigger.Depth : (element.UiPanel?.PanelOrder ?? order);
        tipsPos = position;
        if (showInfo.hasFinger) fingerFxGo = Point(fingerFxGo, FingerFxId, position, order + 1);
        if (showInfo.hasCircle) circleFxGo = Point(circleFxGo, CircleFxId, position, order + 1);
        if (showInfo.hasShrink) shrinkFxGo = Point(shrinkFxGo, ShrinkFxId, position, order + 1);
        if (showInfo.textId != 0)
        {
            if (guideTextView == null) guideTextView = new GuideTextView(order + 1, element, showInfo.textId, showInfo.textDir);
            else guideTextView.Show(order + 1, element, showInfo.textId, showInfo.textDir);
        }
        else guideTextView?.Hide();
        showingOrder = order + 1;
        elementIsMainIcon = panel.CustomId == MAIN_ICON_PANEL;
        m_tmpGuideShowInfo = elementIsMainIcon ? showInfo : null;
        return true;
    }

    private static EffectRes Point(EffectRes fx, int effectId, Vector3 position, int order)
    {
        fx ??= EffectManager.Instance.CreateUIEffect2(effectId);
        if (fx == null) return null;
        fx.SetPosition(position);
        fx.SetUIFXDepth(order);
        return fx;
    }

    /// <summary>The tips of the step on screen, from its tips row; hidden when nothing is shown.</summary>
    public void SetGuideTipsShow()
    {
        if (!showingGuideId.HasValue)
        {
            guideTipsView?.Hide();
            return;
        }
        var row = GuideTipsTable.GetGuidaTipsInfo(showingGuideId.Value);
        if (row == null) return;
        guideTipsView ??= new GuideTipsView(row.textId, row.height, row.range, row.audio, tipsPos, tipsDepth);
        guideTipsView.Show(row.textId, row.height, row.range, row.audio, tipsPos, tipsDepth);
    }

    /// <summary>Takes the step on screen away: pointers back to the pool, bubble and tips hidden.</summary>
    public void ClearGuide()
    {
        StopFx(ref fingerFxGo);
        StopFx(ref circleFxGo);
        StopFx(ref shrinkFxGo);
        showingGuideId = null;
        showingOrder = null;
        guideTextView?.Hide();
        guideTipsView?.Hide();
        ForgetMainIcon();
    }

    private static void StopFx(ref EffectRes fx)
    {
        if (fx != null) EffectManager.Instance.StopEffect(fx);
        fx = null;
    }

    /// <summary>Once no main icon is moving any more, the remembered step is put on its settled icon again.</summary>
    public void CheckMainIconLeftFrame()
    {
        if (!WorldViews.Hud.IsUpdateLeftFrameZero() || m_tmpGuideShowInfo == null) return;
        ShowGuide(m_tmpGuideShowInfo);
        SetGuideTipsShow();
        ForgetMainIcon();
    }

    /// <summary>Shows a step after a delay: a timer already counting for it goes on, a spent one starts again.</summary>
    public void SetDelayShowGuide(uint guideId, float delayTime, GuideShowInfo showInfo)
    {
        for (var i = delayCountDownTimelist.Count - 1; i >= 0; i--)
        {
            var timer = delayCountDownTimelist[i];
            if (timer.guideId != guideId) continue;
            if (!timer.isCounting) timer.ReCounting();
            return;
        }
        GuideDelayShow t;
        if (guideDelayShowPool.Count > 0)
        {
            t = guideDelayShowPool.Dequeue();
            t.Reuse(guideId, delayTime, showInfo);
        }
        else t = new GuideDelayShow(guideId, delayTime, showInfo, onDelayShow);
        delayCountDownTimelist.Add(t);
    }

    private void OnDelayShow(uint guideId, GuideShowInfo showInfo)
    {
        if (!ShowGuide(showInfo)) return;
        showingGuideId = guideId;
        SetGuideTipsShow();
    }

    /// <summary>Writes the steps waiting, in progress and awaiting confirmation to the log.</summary>
    public void DebugLogGuideList()
    {
        EngineLog.Info("<color='white'>=== 引导信息打印 ===</color>");
        foreach (var id in sameGroupGuideIdList ?? []) EngineLog.Info("<color='white'>[引导]待执行引导 id:" + id + "</color>");
        foreach (var id in inProgressGuideIdList ?? []) EngineLog.Info("<color='white'>[引导]正在执行引导 id:" + id + "</color>");
        foreach (var id in waitCompleteGuideIdList ?? []) EngineLog.Info("<color='white'>[引导]等待完成引导 id:" + id + "</color>");
    }

    /// <summary>The steps completed before: gone from the table and from the main steps to do.</summary>
    public void OnReceiveGuideInitRsp(GuideInitRsp rsp)
    {
        foreach (var completed in rsp.guideComplete)
        {
            var id = unchecked((uint)completed);
            guideDict?.Remove(id);
            leftMainGuideIdList?.Remove(id);
        }
        isInited = true;
        if (guideDict != null)
        {
            isReceiveGuideInitRsp = true;
            haveCheckNewGroup = false;
            NotificationManager.Instance.PostCommand("GUIDE_RECEIVED_INIT_RSP");
        }
        else
        {
            Destroy();
            NotificationManager.Instance.PostCommand("GUIDE_COMPLETE");
        }
    }

    /// <summary>The server's answer to a completion: confirmed (0) or refused, which keeps the step waiting.</summary>
    public void OnReceiveGuideCompleteRsp(GuideCompleteRsp rsp)
    {
        var id = unchecked((uint)rsp.guideId);
        if (rsp.errCode != 0)
        {
            CustomDebug.LogErrorFormat("新手引导进度保存失败(id:{0} errCode:{1})", id, rsp.errCode);
            return;
        }
        RemoveCompletedGuide(id);
        if (guideDict != null)
        {
            CheckNewGroup();
        }
        else
        {
            Destroy();
            NotificationManager.Instance.PostCommand("GUIDE_COMPLETE");
        }
    }

    public void RemoveCompletedGuide(uint id)
    {
        guideDict?.Remove(id);
        waitCompleteGuideIdList?.Remove(id);
        for (var i = delayCountDownTimelist.Count - 1; i >= 0; i--)
        {
            if (delayCountDownTimelist[i].guideId != id) continue;
            guideDelayShowPool.Enqueue(delayCountDownTimelist[i]);
            delayCountDownTimelist.RemoveAt(i);
            break;
        }
        if (showingGuideId == id)
        {
            ClearGuide();
            CheckInProgressGuides(true);
        }
    }

    /// <summary>A dungeon guide node was activated; the guide is driven by its table, so nothing follows.</summary>
    public void StartNode(int id) { }

    /// <summary>After a reconnect transfer: every step still awaiting confirmation is reported again, in order.</summary>
    public void CompleteGuideReConnect()
    {
        if (!isInited || waitCompleteGuideIdList == null) return;
        foreach (var id in waitCompleteGuideIdList.ToArray()) GuideInfo.SendCompleted(id);
    }

    private void SetCheckFlags(params GuideTriggerType[] types)
    {
        if (needCheckTriggerArray == null) return;
        foreach (var t in types) needCheckTriggerArray[(int)t] = true;
    }

}
