using CusProtobuf;
using KX.Net;

namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>Tasks and their states.</summary>
public sealed class TaskManager
{
    private static TaskManager instance;

    public static TaskManager Instance => instance ??= new TaskManager();

    public void Init()
    {
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.TaskInitRsp, OnReceiveTaskInitRsp);
    }

    /// <summary>Ids of the completed tasks.</summary>
    public int[] finishTasks = [];

    /// <summary>Ids of the tasks in progress, in the order the server listed them.</summary>
    public readonly List<int> unfinishTasks = [];

    public void SetFinishList(int[] tasks) => finishTasks = tasks ?? [];

    public int[] FinishList => finishTasks;

    public bool CheckFinishTaskByID(int taskID) => Array.IndexOf(finishTasks, taskID) >= 0;

    /// <summary>The task state at sign-in: the finished ids, and the id of every task in progress.</summary>
    public void OnReceiveTaskInitRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<TaskInitRsp>(content);
        SetFinishList([.. rsp.finishList]);
        unfinishTasks.Clear();
        foreach (var task in rsp.doingList) unfinishTasks.Add(task.taskId);
    }

    /// <summary>The held task items, one per task id.</summary>
    public readonly List<TaskItem> taskItemList = [];

    public TaskItem GetTaskItem(int taskId) => taskItemList.Find(t => t.taskID == taskId);

    /// <summary>Whether an NPC type may stand in the map: its row names no task, or the held task of that id lists it.</summary>
    public bool IsTaskPass(int npcTypeID)
    {
        var task = (int)NPCTable.GetNpcEContUIntByID(npcTypeID, "task");
        if (task == 0) return true;
        var item = GetTaskItem(task);
        return item?.intArrayData != null && Array.IndexOf(item.intArrayData, npcTypeID) >= 0;
    }

    // Task lists by state, kept here for now; each may be null.
    internal List<TaskItem> acceptable;
    internal List<TaskItem> inProgress;
    internal List<TaskItem> finished;
    public List<TaskItem> GetAcceptableTask() => acceptable;
    public List<TaskItem> GetInProgressTask() => inProgress;
    public List<TaskItem> GetFinishedTask() => finished;

    // Least members for the NPC plates; the task lists are not built yet.
    public bool IsNPCGotAcceptableTask(uint npcID) => false;

    public bool IsNPCGotProcessingTask(uint npcID) => false;

    public bool IsNPCGotFinishedTask(uint npcID) => false;
}
