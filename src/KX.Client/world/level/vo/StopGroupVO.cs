using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind StopGroup (16).</summary>
public struct StopGroupVO
{
    public int id;
    public List<int> groupIDs;

    public static StopGroupVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        groupIDs = DupRecordReader.IntList(r, "groupIDs"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["groupIDs"] = groupIDs,
    };
}
