using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind DelayTime (2).</summary>
public struct DelayTimeVO
{
    public int id;
    public float delayTime;
    public float deltaTime;
    public int maxCount;

    public static DelayTimeVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        delayTime = DupRecordReader.Float(r, "delayTime"),
        deltaTime = DupRecordReader.Float(r, "deltaTime"),
        maxCount = r.GetInt("maxCount"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["delayTime"] = delayTime,
        ["deltaTime"] = deltaTime,
        ["maxCount"] = maxCount,
    };
}
