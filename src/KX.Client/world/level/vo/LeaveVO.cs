using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Leave (17).</summary>
public struct LeaveVO
{
    public int id;
    public string target;
    public string delay;

    public static LeaveVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        target = r.GetText("target"),
        delay = r.GetText("delay"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["target"] = target,
        ["delay"] = delay,
    };
}
