using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind CreateMonster (5).</summary>
public struct NPCMonsterVO
{
    public int id;
    public int monsterTypeID;
    public float monsterFaceAngle;
    public Vector3 position;
    public int count;
    public float radius;
    public int createType;
    public int deltaTime;
    public int camp;

    public static NPCMonsterVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        monsterTypeID = r.GetInt("monsterTypeID"),
        monsterFaceAngle = DupRecordReader.Float(r, "monsterFaceAngle"),
        position = DupRecordReader.V3(r, "position"),
        count = r.GetInt("count"),
        radius = DupRecordReader.Float(r, "radius"),
        createType = r.GetInt("createType"),
        deltaTime = r.GetInt("deltaTime"),
        camp = r.GetInt("camp"),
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
        ["camp"] = camp,
    };
}
