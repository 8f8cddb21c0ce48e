using CusProtobuf;
using KX.Net;

namespace KX.Core;

// So far: the step lists, the server's progress messages and the confirmation of completed steps; the
// guide work adds the pointers, views, delayed showing, the task conditions and the table rows.
/// <summary>
/// The tutorial guide: steps grouped by id, the main groups run one at a time in table order; a step that ends is
/// reported to the server and waits for its confirmation, which a reconnect transfer sends again.
/// </summary>
public sealed class GuideLogicManager
{
    public enum GuideType : uint
    {
        Main = 1,
    }

    public const int CHECK_TRIGGER_ARRAY_LENGTH = 6;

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
    private IList<GuideInfo> econtList;
    internal bool isInited;
    internal bool isReceiveGuideInitRsp;
    internal bool haveCheckNewGroup;

    public static GuideLogicManager Instance => instance ??= new GuideLogicManager();

    /// <summary>True exactly while no guide table is held.</summary>
    public bool IsAllFinish => guideDict == null;

    public uint? ShowingGuideId => showingGuideId;

    public int? ShowingOrder => showingOrder;

    // TODO(ui): the touch dispatcher's release hook calls OnTriggerRelease once the trigger areas exist.
    public void Init()
    {
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.GuideInitRsp, OnReceiveGuideInitRsp);
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.GuideCompleteRsp, OnReceiveGuideCompleteRsp);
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
        if (isResetRole) InitInfo(econtList);
    }

    public void Destroy()
    {
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.GuideInitRsp, OnReceiveGuideInitRsp);
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.GuideCompleteRsp, OnReceiveGuideCompleteRsp);
        foreach (var command in TaskCommands) NotificationManager.Instance.RemoveCommand(command, OnCommandBack);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.UIPanelShow, OnNotificationBack);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.UIPanelHide, OnNotificationBack);
        ClearGuide();
        if (instance == this) instance = null;
    }

    // The simplest form of the table's entry: each row becomes a step whose target is the two-part UI path of its uiNameId.
    /// <summary>The rows of "guideecont" in file order; nothing for a null or empty list.</summary>
    public void InitInfo(IList<GuideECont> rows)
    {
        if (rows == null || rows.Count == 0) return;
        var steps = new List<GuideInfo>(rows.Count);
        foreach (var row in rows)
        {
            var path = GuideTable.GetGuideUINamePathByID(row.uiNameId);
            GuideTable.GetGuidePointTypeByID(row.pointerTypeId);
            var target = path is { Length: 2 } ? path[0] + "|" + path[1] : null;
            steps.Add(new GuideInfo(row.id, row.guideType, row.needGuide, row.triggerCond, row.finishCond, target));
        }
        InitInfo(steps);
    }

    // Simple form for now: takes the steps themselves; not built yet: the part that builds them from the rows of "guideecont".
    /// <summary>Builds the step lists in table order; nothing for an empty table, which leaves the guide finished.</summary>
    public void InitInfo(IList<GuideInfo> rows)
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
        }
        else
        {
            guideDict.Clear();
            guideGroupIdDict.Clear();
            leftMainGuideIdList.Clear();
            sameGroupGuideIdList.Clear();
            inProgressGuideIdList.Clear();
            waitCompleteGuideIdList.Clear();
        }
        Array.Fill(needCheckTriggerArray, true);
        foreach (var info in rows)
        {
            info.Status = GuideStatus.WaitBegin;
            guideDict[info.id] = info;
            if (!guideGroupIdDict.TryGetValue(info.groupId, out var group)) guideGroupIdDict[info.groupId] = group = [];
            group.Add(info.id);
            if (info.guideType == (uint)GuideType.Main) leftMainGuideIdList.Add(info.id);
        }
    }

    /// <summary>True once initialised for a step that is no longer held: completed before sign-in or confirmed since.</summary>
    public bool CheckGuideFinish(uint id) => isInited && (guideDict == null || !guideDict.ContainsKey(id));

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

    // TODO(tasks): steps whose end task is already finished are skipped first, once the task lists exist.
    /// <summary>Starts the next main group once nothing of the previous one waits, runs or awaits confirmation.</summary>
    public void CheckNewGroup()
    {
        if (guideDict == null || inProgressGuideIdList.Count > 0 || sameGroupGuideIdList.Count > 0
            || waitCompleteGuideIdList.Count > 0 || leftMainGuideIdList.Count == 0) return;
        var groupId = leftMainGuideIdList[0] / 100 % 1000;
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

    // TODO(ui): hides or shows the pointers and views of the step on screen once the panels exist.
    public void CheckInProgressGuides(bool checkShow)
    {
        if (checkShow) updateCheckInProgressShow = false;
        else updateCheckInProgressHide = false;
    }

    /// <summary>Takes the step on screen away.</summary>
    public void ClearGuide()
    {
        showingGuideId = null;
        showingOrder = null;
    }

    /// <summary>The steps completed before: gone from the table and from the main steps to do.</summary>
    public void OnReceiveGuideInitRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<GuideInitRsp>(content);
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
    public void OnReceiveGuideCompleteRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<GuideCompleteRsp>(content);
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
        if (showingGuideId == id)
        {
            ClearGuide();
            CheckInProgressGuides(true);
        }
    }

    /// <summary>After a reconnect transfer: every step still awaiting confirmation is reported again, in order.</summary>
    /// <summary>A dungeon guide node was activated; the guide is driven by its table, so nothing follows.</summary>
    public void StartNode(int id) { }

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

    // Least member for the main icons: the guide's reaction to a menu change is not built yet.
    public void OnMainIconShowOrHide(bool show) { }
}
