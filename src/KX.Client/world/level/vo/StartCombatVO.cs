using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind StartCombat (38).</summary>
public struct StartCombatVO
{
    public int id;
    public int time;

    public static StartCombatVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        time = r.GetInt("time"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["time"] = time,
    };
}
