using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind VirtualPoint (11).</summary>
public struct VirtualPointVO
{
    public int id;
    public Vector3 position;
    public float radius;
    public float faceAngle;

    public static VirtualPointVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        position = DupRecordReader.V3(r, "position"),
        radius = DupRecordReader.Float(r, "radius"),
        faceAngle = DupRecordReader.Float(r, "faceAngle"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["radius"] = radius,
        ["faceAngle"] = faceAngle,
    };
}
