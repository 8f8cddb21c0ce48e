using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind StroyEnd (66).</summary>
public struct StroyEndVO
{
    public int id;
    public int storyId;

    public static StroyEndVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        storyId = r.GetInt("storyId"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["storyId"] = storyId,
    };
}
