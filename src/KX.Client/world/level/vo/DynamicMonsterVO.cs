using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind DynamicMonster (37).</summary>
public struct DynamicMonsterVO
{
    public int id;
    public string monsterTypeID;
    public float monsterFaceAngle;
    public Vector3 position;
    public int count;
    public float radius;
    public int createType;
    public int deltaTime;

    public static DynamicMonsterVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        monsterTypeID = r.GetText("monsterTypeID"),
        monsterFaceAngle = DupRecordReader.Float(r, "monsterFaceAngle"),
        position = DupRecordReader.V3(r, "position"),
        count = r.GetInt("count"),
        radius = DupRecordReader.Float(r, "radius"),
        createType = r.GetInt("createType"),
        deltaTime = r.GetInt("deltaTime"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["monsterTypeID"] = monsterTypeID,
        ["monsterFaceAngle"] = monsterFaceAngle,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["count"] = count,
        ["radius"] = radius,
        ["createType"] = createType,
        ["deltaTime"] = deltaTime,
    };
}
