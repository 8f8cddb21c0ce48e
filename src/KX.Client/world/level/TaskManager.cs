using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The native mirror of the role's tasks, which the scripts build and hand over: the guide's conditions, the NPC
/// and map marks and which NPCs stand in a map read it every frame. The views by state follow a
/// <see cref="ResetList"/> only.
/// </summary>
public sealed class TaskManager
{
    public const string TaskItemUpdateCommand = "TASK_ITEM_UPDATE";

    private static TaskManager instance;

    private readonly Subscriptions subscriptions = new();

    public uint TaskUpdateSign;
    public TaskItemContainer taskItemContainer = new();

    /// <summary>Ids of the completed tasks.</summary>
    public int[] finishTasks = [];

    /// <summary>Ids of the tasks in progress at sign-in, in the order the server listed them.</summary>
    public readonly List<int> unfinishTasks = [];

    private TaskManager() => NotificationManager.Instance.AddCommand(TaskItemUpdateCommand, OnUpdateTaskItem);

    public static TaskManager Instance => instance ??= new TaskManager();

    /// <summary>Forgets the list, which stops listening: the next one made listens on the bus of its own run.</summary>
    internal static void Clear()
    {
        instance?.subscriptions.Dispose();
        instance = null;
    }

    /// <summary>The held items, in insertion order.</summary>
    public List<TaskItem> taskItemList => taskItemContainer.taskItemList;

    public void Init()
    {
        subscriptions.Dispose();
        subscriptions.Add<TaskInitRsp>(EProtocol.TaskInitRsp, OnReceiveTaskInitRsp);
        // A reset of the game clears the bus, and the mirror outlives it: it listens again with each start.
        NotificationManager.Instance.RemoveCommand(TaskItemUpdateCommand, OnUpdateTaskItem);
        NotificationManager.Instance.AddCommand(TaskItemUpdateCommand, OnUpdateTaskItem);
    }

    /// <summary>The scripts' whole task list: replaces what is held (one item per id, the first wins) and says so.</summary>
    public void ResetList(IList<TaskItem> items)
    {
        TaskUpdateSign++;
        taskItemContainer.Clear();
        if (items != null)
            foreach (var item in items) UpdateItem(item);
        NotificationManager.Instance.PostCommand(TaskItemUpdateCommand);
    }

    public void UpdateItem(TaskItem item) => taskItemContainer.Add(item);

    public void RemoveItem(TaskItem item) => taskItemContainer.Remove(item);

    public TaskItem GetTaskItem(int taskId) => taskItemContainer.Get(taskId);

    /// <summary>Tasks in state 1; null before the first <see cref="ResetList"/>.</summary>
    public List<TaskItem> GetAcceptableTask() => taskItemContainer.GetAcceptable(TaskUpdateSign);

    /// <summary>Tasks in states 2 and 3; null before the first <see cref="ResetList"/>.</summary>
    public List<TaskItem> GetInProgressTask() => taskItemContainer.GetInProgress(TaskUpdateSign);

    /// <summary>Tasks in state 3; null before the first <see cref="ResetList"/>.</summary>
    public List<TaskItem> GetFinishedTask() => taskItemContainer.GetFinished(TaskUpdateSign);

    public bool IsNPCGotAcceptableTask(int npcID) => HasNpc(GetAcceptableTask(), npcID);

    public bool IsNPCGotProcessingTask(int npcID) => HasNpc(GetInProgressTask(), npcID);

    public bool IsNPCGotFinishedTask(int npcID) => HasNpc(GetFinishedTask(), npcID);

    public bool IsTaskInProgress(int id) => GetInprogressTaskByID(id) != null;

    public TaskItem GetInprogressTaskByID(int id) => GetInProgressTask()?.Find(t => t.taskID == id);

    /// <summary>The task has reached its target (state 3) or is completed.</summary>
    public bool IsTaskReach(int id) => GetFinishedTask()?.Exists(t => t.taskID == id) == true || CheckFinishTaskByID(id);

    public bool CheckFinishTaskByID(int taskID) => Array.IndexOf(finishTasks, taskID) >= 0;

    /// <summary>Whether an NPC type may stand in the map: its row names no task, or the held task of that id lists it.</summary>
    public bool IsTaskPass(int npcTypeID)
    {
        var task = (int)NPCTable.GetNpcEContUIntByID(npcTypeID, "task");
        if (task == 0) return true;
        var item = GetTaskItem(task);
        return item?.intArrayData != null && Array.IndexOf(item.intArrayData, npcTypeID) >= 0;
    }

    public void SetFinishList(int[] tasks) => finishTasks = tasks ?? [];

    public int[] FinishList => finishTasks;

    /// <summary>The task state at sign-in: the finished ids (the tasks in progress come as items from the scripts).</summary>
    public void OnReceiveTaskInitRsp(TaskInitRsp rsp)
    {
        SetFinishList([.. rsp.finishList]);
        // The message is the whole state (sign-in, reconnect): appending would keep tasks finished meanwhile.
        unfinishTasks.Clear();
        foreach (var task in rsp.doingList) unfinishTasks.Add(task.taskId);
    }

    /// <summary>The map's NPCs follow the tasks: those no task lets stand go, those now let in come.</summary>
    public void OnUpdateTaskItem(string command)
    {
        var npcs = ActorManager.Instance.GetActorsByType(EActorType.Npc).ToArray();
        for (var i = npcs.Length - 1; i >= 0; i--)
            if (!IsTaskPass(npcs[i].TypeID)) ActorManager.Instance.DestroyActor(npcs[i]);
        var dealer = DupDataManager.Instance.GetNPCDealer();
        if (dealer?.npcArray == null) return;
        foreach (var born in dealer.npcArray)
            if (IsTaskPass(born.npcTypeID)) dealer.CreateNPCFL(born.npcTypeID);
    }

    // Asked three times a frame for every NPC's overhead mark: a loop, where a capturing lambda allocated each call.
    private static bool HasNpc(List<TaskItem> list, int npcID)
    {
        if (list == null) return false;
        foreach (var t in list)
            if (t.npcID == npcID) return true;
        return false;
    }
}
