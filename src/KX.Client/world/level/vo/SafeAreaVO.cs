using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind SafeAera (8).</summary>
public struct SafeAreaVO
{
    public int id;
    public Vector2 minVector;
    public Vector2 maxVector;
    public float angle;

    public static SafeAreaVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        minVector = DupRecordReader.V2(r, "minVector"),
        maxVector = DupRecordReader.V2(r, "maxVector"),
        angle = DupRecordReader.Float(r, "angle"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["minVector"] = new[] { minVector.X, minVector.Y },
        ["maxVector"] = new[] { maxVector.X, maxVector.Y },
        ["angle"] = angle,
    };
}
