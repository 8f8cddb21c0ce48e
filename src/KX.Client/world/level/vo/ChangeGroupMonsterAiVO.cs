using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind ChangeGroupMonsterAi (73).</summary>
public struct ChangeGroupMonsterAiVO
{
    public int id;
    public int groupId;
    public int aiId;

    public static ChangeGroupMonsterAiVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        groupId = r.GetInt("groupId"),
        aiId = r.GetInt("aiId"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["groupId"] = groupId,
        ["aiId"] = aiId,
    };
}
