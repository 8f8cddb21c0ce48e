using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Spawn (1).</summary>
public struct SpawnVO
{
    public int id;
    public int refreshMonsterType;
    public float rad;
    public Vector3 pos;

    public static SpawnVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        refreshMonsterType = r.GetInt("refreshMonsterType"),
        rad = DupRecordReader.Float(r, "rad"),
        pos = DupRecordReader.V3(r, "pos"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["refreshMonsterType"] = refreshMonsterType,
        ["rad"] = rad,
        ["pos"] = new[] { pos.X, pos.Y, pos.Z },
    };
}
