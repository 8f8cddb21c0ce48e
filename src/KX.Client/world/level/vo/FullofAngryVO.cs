using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind FullofAngry (65).</summary>
public struct FullofAngryVO
{
    public int id;
    public string target;

    public static FullofAngryVO Read(DataRecord r) => new()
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
