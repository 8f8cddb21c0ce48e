using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind MapSize (28).</summary>
public struct MapSizeVO
{
    public int id;
    public Vector3 minVector;
    public Vector3 maxVector;
    public float angle;

    public static MapSizeVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        minVector = DupRecordReader.V3(r, "minVector"),
        maxVector = DupRecordReader.V3(r, "maxVector"),
        angle = DupRecordReader.Float(r, "angle"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["minVector"] = new[] { minVector.X, minVector.Y, minVector.Z },
        ["maxVector"] = new[] { maxVector.X, maxVector.Y, maxVector.Z },
        ["angle"] = angle,
    };
}
