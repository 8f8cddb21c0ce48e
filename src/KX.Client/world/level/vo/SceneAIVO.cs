using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind SceneAI (76).</summary>
public struct SceneAIVO
{
    public int id;
    public int aiID;
    public Vector3 position;
    public Vector2 dir;

    public static SceneAIVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        aiID = r.GetInt("aiID"),
        position = DupRecordReader.V3(r, "position"),
        dir = DupRecordReader.V2(r, "dir"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["aiID"] = aiID,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["dir"] = new[] { dir.X, dir.Y },
    };
}
