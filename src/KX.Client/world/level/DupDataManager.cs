using System.Numerics;

namespace KX.Core;

// Least members for the script facade; the dungeon data task completes the class.
/// <summary>The current dungeon's data and its node dealers.</summary>
public sealed class DupDataManager
{
    private static DupDataManager instance;

    public static DupDataManager Instance => instance ??= new DupDataManager();

    public Vector3 GetPosByID(int nodeId) => Vector3.Zero;

    public int GetNPCTypeID(int nodeId) => 0;

    public int GetSnareTypeId(int nodeId) => 0;

    public int CheckIfSameSide(Vector3 pos) => -1;

    public void SetPlayCount(string key, int value) => LeastHooks.Note("DupDataManager.SetPlayCount:" + key + ":" + value);

    public void ResetPlayCount() => LeastHooks.Note("DupDataManager.ResetPlayCount");

    public void SetCampName(int[] campIds, string[] campNames, string[] serverNames) => LeastHooks.Note("DupDataManager.SetCampName");
}
