namespace KX.Core;

// Least members for the root driver's start-up and frame order; the navigation task completes the class.
/// <summary>Navigation missions across maps and teleport missions.</summary>
public sealed class JumpPointManager
{
    private static JumpPointManager instance;

    public static JumpPointManager Instance => instance ??= new JumpPointManager();

    public void Init() => LeastHooks.Note("JumpPointManager.Init");

    public void Update() => LeastHooks.Note("JumpPointManager.Update");

    public void Destroy()
    {
        LeastHooks.Note("JumpPointManager.Destroy");
        if (instance == this) instance = null;
    }
    // Least members for the script facade.
    public void AddNavigationPos(System.Numerics.Vector3 pos, BaseDelegate<bool> callback) => LeastHooks.Note("JumpPointManager.AddNavigationPos");

    public void AddNavigationPos(int targetDupId, System.Numerics.Vector3 pos, BaseDelegate<bool> callback) =>
        LeastHooks.Note("JumpPointManager.AddNavigationPos:" + targetDupId);

    public void AddNavigationPos(int serverId, int targetDupId, int lineIndex, System.Numerics.Vector3 pos, BaseDelegate<bool> callback) =>
        LeastHooks.Note("JumpPointManager.AddNavigationPos:" + serverId + ":" + targetDupId + ":" + lineIndex);

    public void AddNavigationTask(int[] ids, BaseDelegate<bool> callback, int serverId, bool randomPos, int sweep) =>
        LeastHooks.Note("JumpPointManager.AddNavigationTask");

    public void SendTeleportTask(int targetDupId, int targetNodeId, BaseDelegate<bool> callback) =>
        LeastHooks.Note("JumpPointManager.SendTeleportTask:" + targetDupId + ":" + targetNodeId);

    public bool IsNearby(int nodeId) => false;

    public bool HasNavMission() => false;

    public void CancelJumpTask() => LeastHooks.Note("JumpPointManager.CancelJumpTask");
}
