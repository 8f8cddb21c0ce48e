using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PlayerCountChange (57).</summary>
public struct PlayerCountChangeVO
{
    public int id;
    public string name;

    public static PlayerCountChangeVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        name = r.GetText("name"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["name"] = name,
    };
}
