using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Countdown (47).</summary>
public struct CountdownVO
{
    public int id;
    public int time;
    public string type;

    public static CountdownVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        time = r.GetInt("time"),
        type = r.GetText("type"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["time"] = time,
        ["type"] = type,
    };
}
