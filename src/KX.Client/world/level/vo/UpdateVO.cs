using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Update (21).</summary>
public struct UpdateVO
{
    public int id;

    public static UpdateVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
    };
}
