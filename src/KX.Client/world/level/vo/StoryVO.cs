using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Story (63).</summary>
public struct StoryVO
{
    public int id;
    public int storyId;

    public static StoryVO Read(DataRecord r) => new()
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
