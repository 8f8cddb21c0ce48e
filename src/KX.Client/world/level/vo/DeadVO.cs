using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Dead (41).</summary>
public struct DeadVO
{
    public int id;
    public string target;

    public static DeadVO Read(DataRecord r) => new()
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
