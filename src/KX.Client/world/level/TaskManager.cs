namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the tasks work completes the class.
/// <summary>Tasks and their states.</summary>
public sealed class TaskManager
{
    private static TaskManager instance;

    public static TaskManager Instance => instance ??= new TaskManager();

    // Does nothing until the task-list work.
    public void Init() { }

    // Task lists by state, stood in for until the tasks work keeps them; each may be null.
    internal List<TaskItem> acceptable;
    internal List<TaskItem> inProgress;
    internal List<TaskItem> finished;
    public List<TaskItem> GetAcceptableTask() => acceptable;
    public List<TaskItem> GetInProgressTask() => inProgress;
    public List<TaskItem> GetFinishedTask() => finished;
}
