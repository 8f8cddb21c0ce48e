using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind StopBGM (30).</summary>
public struct StopBGMVO
{
    public int id;

    public static StopBGMVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
    };
}
