using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind LeaveScene (64).</summary>
public struct LeaveSceneVO
{
    public int id;

    public static LeaveSceneVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
    };
}
