using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind MonsterDeath (45).</summary>
public struct MonsterDeathVO
{
    public int id;
    public List<int> monsterIds;

    public static MonsterDeathVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        monsterIds = DupRecordReader.IntList(r, "monsterIds"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["monsterIds"] = monsterIds,
    };
}
