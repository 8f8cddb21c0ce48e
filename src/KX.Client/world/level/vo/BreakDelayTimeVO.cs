using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind BreakDelayTime (71).</summary>
public struct BreakDelayTimeVO
{
    public int id;
    public int delayTimeId;

    public static BreakDelayTimeVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        delayTimeId = r.GetInt("delayTimeId"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["delayTimeId"] = delayTimeId,
    };
}
