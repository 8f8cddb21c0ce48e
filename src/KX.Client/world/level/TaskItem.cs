namespace KX.Core;

// Least members for the level-up record; the tasks task completes the item.
/// <summary>One task and its state.</summary>
public class TaskItem
{
    public int taskID;
}
