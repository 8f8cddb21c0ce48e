using System.Numerics;

namespace KX.Core;

/// <summary>One task as the scripts hand it over: its target, NPC, state (1 acceptable, 2 in progress, 3 reached) and map.</summary>
public class TaskItem
{
    public int taskID;

    /// <summary>Where the task is taken or handed in.</summary>
    public Vector3 taskPos;

    public int npcID;
    public int taskState;

    /// <summary>The task's number list; for a task an NPC row names, the NPC types it lets appear.</summary>
    public int[] intArrayData = [];

    /// <summary>The dungeon the task is in (the maps mark it there).</summary>
    public int mapId;
}
