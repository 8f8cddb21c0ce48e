using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Full (26).</summary>
public struct FullVO
{
    public int id;
    public string target;

    public static FullVO Read(DataRecord r) => new()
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
