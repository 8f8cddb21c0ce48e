namespace KX.Core;

// Least members for the root driver's start-up and frame order; the tasks task completes the class.
/// <summary>Tasks and their states.</summary>
public sealed class TaskManager
{
    private static TaskManager instance;

    public static TaskManager Instance => instance ??= new TaskManager();

    public void Init() => LeastHooks.Note("TaskManager.Init");

    // Task lists by state, stood in for until the tasks task keeps them; each may be null.
    internal List<TaskItem> acceptable;
    internal List<TaskItem> inProgress;
    internal List<TaskItem> finished;
    public List<TaskItem> GetAcceptableTask() => acceptable;
    public List<TaskItem> GetInProgressTask() => inProgress;
    public List<TaskItem> GetFinishedTask() => finished;
}
