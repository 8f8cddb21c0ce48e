using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind ChangeNodeState (60).</summary>
public struct ChangeNodeStateVO
{
    public int id;
    public int targetNodeID;
    public int targetState;

    public static ChangeNodeStateVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        targetNodeID = r.GetInt("targetNodeID"),
        targetState = r.GetInt("targetState"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["targetNodeID"] = targetNodeID,
        ["targetState"] = targetState,
    };
}
