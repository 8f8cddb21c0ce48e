using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind InsideAera (3).</summary>
public struct InsideAreaVO
{
    public int id;
    public Vector3 centerPoint;
    public float radius;

    public static InsideAreaVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        centerPoint = DupRecordReader.V3(r, "centerPoint"),
        radius = DupRecordReader.Float(r, "radius"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["centerPoint"] = new[] { centerPoint.X, centerPoint.Y, centerPoint.Z },
        ["radius"] = radius,
    };
}
