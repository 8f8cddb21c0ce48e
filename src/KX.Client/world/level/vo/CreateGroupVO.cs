using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind MonsterGroup (12).</summary>
public struct CreateGroupVO
{
    public int id;
    public List<int> monsterBornID;
    public Vector3 position;
    public int campID;

    public static CreateGroupVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        monsterBornID = DupRecordReader.IntList(r, "monsterBornID"),
        position = DupRecordReader.V3(r, "position"),
        campID = r.GetInt("campID"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["monsterBornID"] = monsterBornID,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["campID"] = campID,
    };
}
