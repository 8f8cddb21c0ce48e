using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind NPCMove (75).</summary>
public struct NPCMoveVO
{
    public int id;
    public int npcBornId;
    public bool isFollower;
    public int VirtualPointId;

    public static NPCMoveVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        npcBornId = r.GetInt("npcBornId"),
        isFollower = r.GetBool("isFollower"),
        VirtualPointId = r.GetInt("VirtualPointId"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["npcBornId"] = npcBornId,
        ["isFollower"] = isFollower,
        ["VirtualPointId"] = VirtualPointId,
    };
}
