namespace KX.Core;

/// <summary>
/// The held task items, at most one per task id in insertion order, and three views by state, each rebuilt only
/// when <see cref="TaskManager.TaskUpdateSign"/> has moved since it was built.
/// </summary>
public sealed class TaskItemContainer
{
    public readonly List<TaskItem> taskItemList = [];
    public List<TaskItem> acceptableTaskList;
    public List<TaskItem> inProgressTaskList;
    public List<TaskItem> finishedTaskList;
    private uint acceptableSign;
    private uint inProgressSign;
    private uint finishedSign;

    public TaskItem Get(int taskId) => taskItemList.Find(t => t.taskID == taskId);

    /// <summary>Adds the item unless one of its id is held already (the held one is not replaced).</summary>
    public void Add(TaskItem item)
    {
        if (item == null || Get(item.taskID) != null) return;
        taskItemList.Add(item);
    }

    public void Remove(TaskItem item)
    {
        if (item == null) return;
        var held = Get(item.taskID);
        if (held != null) taskItemList.Remove(held);
    }

    public void Clear() => taskItemList.Clear();

    public List<TaskItem> GetAcceptable(uint sign) => View(ref acceptableTaskList, ref acceptableSign, sign, 1, 1);

    public List<TaskItem> GetInProgress(uint sign) => View(ref inProgressTaskList, ref inProgressSign, sign, 2, 3);

    public List<TaskItem> GetFinished(uint sign) => View(ref finishedTaskList, ref finishedSign, sign, 3, 3);

    private List<TaskItem> View(ref List<TaskItem> view, ref uint stamp, uint sign, int fromState, int toState)
    {
        if (stamp == sign) return view;
        stamp = sign;
        if (view == null) view = [];
        else view.Clear();
        foreach (var t in taskItemList)
            if (t.taskState >= fromState && t.taskState <= toState) view.Add(t);
        return view;
    }
}
