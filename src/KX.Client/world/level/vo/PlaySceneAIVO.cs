using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PlaySceneAI (77).</summary>
public struct PlaySceneAIVO
{
    public int id;
    public int sceneAINodeID;

    public static PlaySceneAIVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        sceneAINodeID = r.GetInt("sceneAINodeID"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["sceneAINodeID"] = sceneAINodeID,
    };
}
