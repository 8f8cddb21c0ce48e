using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind GroupClean (19).</summary>
public struct GroupCleanVO
{
    public int id;
    public List<int> groupIDs;

    public static GroupCleanVO Read(DataRecord r) => new()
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
