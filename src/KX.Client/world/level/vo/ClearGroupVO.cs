using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind ClearMonsterGroup (70).</summary>
public struct ClearGroupVO
{
    public int id;
    public List<int> groupIDs;

    public static ClearGroupVO Read(DataRecord r) => new()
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
