using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Custom (40).</summary>
public struct CustomVO
{
    public int id;
    public string customstr;

    public static CustomVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        customstr = r.GetText("customstr"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["customstr"] = customstr,
    };
}
