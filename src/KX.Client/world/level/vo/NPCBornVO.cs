using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind NPCBorn (0).</summary>
public struct NPCBornVO
{
    public int id;
    public int npcTypeID;
    public float npcFaceAngle;
    public Vector3 position;

    public static NPCBornVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        npcTypeID = r.GetInt("npcTypeID"),
        npcFaceAngle = DupRecordReader.Float(r, "npcFaceAngle"),
        position = DupRecordReader.V3(r, "position"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["npcTypeID"] = npcTypeID,
        ["npcFaceAngle"] = npcFaceAngle,
        ["position"] = new[] { position.X, position.Y, position.Z },
    };
}
