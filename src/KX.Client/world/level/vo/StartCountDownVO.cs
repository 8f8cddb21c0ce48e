using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind StartCountDown (42).</summary>
public struct StartCountDownVO
{
    public int id;
    public int time;

    public static StartCountDownVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        time = r.GetInt("time"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["time"] = time,
    };
}
