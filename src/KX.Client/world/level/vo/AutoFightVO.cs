using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind AutoFight (25).</summary>
public struct AutoFightVO
{
    public int id;
    public string target;

    public static AutoFightVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        target = r.GetText("target"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["target"] = target,
    };
}
