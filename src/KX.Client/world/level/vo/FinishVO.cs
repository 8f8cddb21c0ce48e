using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Finish (31).</summary>
public struct FinishVO
{
    public int id;
    public int result;

    public static FinishVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        result = r.GetInt("result"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["result"] = result,
    };
}
