namespace KX.Core;

// So far only the members used by the level-up record and the NPC check; the rest of the item is not built yet.
/// <summary>One task and its state.</summary>
public class TaskItem
{
    public int taskID;

    /// <summary>The dungeon the task is in (the maps mark it there).</summary>
    public int mapId;

    /// <summary>Where the task is taken or handed in.</summary>
    public System.Numerics.Vector3 taskPos;

    /// <summary>The task's number list; for a task an NPC row names, the NPC types it lets appear.</summary>
    public int[] intArrayData;
}
