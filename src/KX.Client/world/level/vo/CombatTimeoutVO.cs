using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind CombatTimeout (39).</summary>
public struct CombatTimeoutVO
{
    public int id;

    public static CombatTimeoutVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
    };
}
