using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Enter (22).</summary>
public struct EnterVO
{
    public int id;

    public static EnterVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
    };
}
