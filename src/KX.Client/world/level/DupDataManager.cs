using System.Numerics;

namespace KX.Core;

// So far only the members used by the script facade; the dungeon data work completes the class.
/// <summary>The current dungeon's data and its node dealers.</summary>
public sealed class DupDataManager
{
    private static DupDataManager instance;

    public static DupDataManager Instance => instance ??= new DupDataManager();

    public Vector3 GetPosByID(int nodeId) => Vector3.Zero;

    public int GetNPCTypeID(int nodeId) => 0;

    public int GetSnareTypeId(int nodeId) => 0;

    public int CheckIfSameSide(Vector3 pos) => -1;

    // Does nothing until the dungeon data work.
    public void SetPlayCount(string key, int value) { }

    // Does nothing until the dungeon data work.
    public void ResetPlayCount() { }

    // Does nothing until the dungeon data work.
    public void SetCampName(int[] campIds, string[] campNames, string[] serverNames) { }
}
