using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind KilledNpc (34).</summary>
public struct KilledNpcVO
{
    public int id;
    public int npcID;

    public static KilledNpcVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        npcID = r.GetInt("npcID"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["npcID"] = npcID,
    };
}
