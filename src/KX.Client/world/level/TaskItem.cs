namespace KX.Core;

// So far only the members used by the level-up record; the tasks work completes the item.
/// <summary>One task and its state.</summary>
public class TaskItem
{
    public int taskID;
}
