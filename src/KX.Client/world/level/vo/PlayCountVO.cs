using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PlayCount (20).</summary>
public struct PlayCountVO
{
    public int id;
    public string propertyName;
    public int requireValue;

    public static PlayCountVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        propertyName = r.GetText("propertyName"),
        requireValue = r.GetInt("requireValue"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["propertyName"] = propertyName,
        ["requireValue"] = requireValue,
    };
}
