namespace KX.Core;

// So far only the members used by the level-up record; the rest of the item is not built yet.
/// <summary>One task and its state.</summary>
public class TaskItem
{
    public int taskID;
}
