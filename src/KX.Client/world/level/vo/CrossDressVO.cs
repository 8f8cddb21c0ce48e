using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind CrossDress (78).</summary>
public struct CrossDressVO
{
    public int id;
    public int crossDressId;

    public static CrossDressVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        crossDressId = r.GetInt("crossDressId"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["crossDressId"] = crossDressId,
    };
}
