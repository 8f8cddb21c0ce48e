namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the navigation work completes the class.
/// <summary>Navigation missions across maps and teleport missions.</summary>
public sealed class JumpPointManager
{
    private static JumpPointManager instance;

    public static JumpPointManager Instance => instance ??= new JumpPointManager();

    // Does nothing until the navigation work.
    public void Init() { }

    // Does nothing until the navigation work.
    public void Update() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // For the script facade.
    // Does nothing until the navigation work.
    public void AddNavigationPos(System.Numerics.Vector3 pos, BaseDelegate<bool> callback) { }

    // Does nothing until the navigation work.
    public void AddNavigationPos(int targetDupId, System.Numerics.Vector3 pos, BaseDelegate<bool> callback) { }

    // Does nothing until the navigation work.
    public void AddNavigationPos(int serverId, int targetDupId, int lineIndex, System.Numerics.Vector3 pos, BaseDelegate<bool> callback) { }

    // Does nothing until the navigation work.
    public void AddNavigationTask(int[] ids, BaseDelegate<bool> callback, int serverId, bool randomPos, int sweep) { }

    // Does nothing until the navigation work.
    public void SendTeleportTask(int targetDupId, int targetNodeId, BaseDelegate<bool> callback) { }

    public bool IsNearby(int nodeId) => false;

    public bool HasNavMission() => false;

    // Does nothing until the navigation work.
    public void CancelJumpTask() { }
}
