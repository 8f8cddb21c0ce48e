using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PlayerBorn (7).</summary>
public struct PlayerBornVO
{
    public int id;
    public float faceAngle;
    public Vector3 position;
    public float radius;
    public int camp;

    public static PlayerBornVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        faceAngle = DupRecordReader.Float(r, "faceAngle"),
        position = DupRecordReader.V3(r, "position"),
        radius = DupRecordReader.Float(r, "radius"),
        camp = r.GetInt("camp"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["faceAngle"] = faceAngle,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["radius"] = radius,
        ["camp"] = camp,
    };
}
