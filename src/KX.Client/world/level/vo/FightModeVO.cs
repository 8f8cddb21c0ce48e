using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind FightMode (24).</summary>
public struct FightModeVO
{
    public int id;
    public int target;
    public int fightModeType;

    public static FightModeVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        target = r.GetInt("target"),
        fightModeType = r.GetInt("fightModeType"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["target"] = target,
        ["fightModeType"] = fightModeType,
    };
}
