using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind EnterScene (46).</summary>
public struct EnterSceneVO
{
    public int id;

    public static EnterSceneVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
    };
}
