using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Bornswitch (62).</summary>
public struct BornswitchVO
{
    public int id;
    public int posID;
    public int campID;

    public static BornswitchVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        posID = r.GetInt("posID"),
        campID = r.GetInt("campID"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["posID"] = posID,
        ["campID"] = campID,
    };
}
