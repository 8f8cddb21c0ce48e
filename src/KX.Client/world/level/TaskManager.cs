namespace KX.Core;

// Least members for the root driver's start-up and frame order; the tasks task completes the class.
/// <summary>Tasks and their states.</summary>
public sealed class TaskManager
{
    private static TaskManager instance;

    public static TaskManager Instance => instance ??= new TaskManager();

    public void Init() => LeastHooks.Note("TaskManager.Init");
}
