using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind CountChange (55).</summary>
public struct CountChangeVO
{
    public int id;
    public string name;

    public static CountChangeVO Read(DataRecord r) => new()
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
