using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PlayAddCount (14).</summary>
public struct PlayCountAddVO
{
    public int id;
    public string propertyName;
    public int result;

    public static PlayCountAddVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        propertyName = r.GetText("propertyName"),
        result = r.GetInt("result"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["propertyName"] = propertyName,
        ["result"] = result,
    };
}
