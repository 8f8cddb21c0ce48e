using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PlayerCountAdd (48).</summary>
public struct PlayerCountAddVO
{
    public int id;
    public string playerCount;
    public int addValue;
    public string target;

    public static PlayerCountAddVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        playerCount = r.GetText("playerCount"),
        addValue = r.GetInt("addValue"),
        target = r.GetText("target"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["playerCount"] = playerCount,
        ["addValue"] = addValue,
        ["target"] = target,
    };
}
