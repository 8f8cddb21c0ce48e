using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PlayerCount (49).</summary>
public struct PlayerCountVO
{
    public int id;
    public string count;
    public int value;

    public static PlayerCountVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        count = r.GetText("count"),
        value = r.GetInt("value"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["count"] = count,
        ["value"] = value,
    };
}
