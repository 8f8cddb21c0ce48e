using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind SameSide (68).</summary>
public struct SameSideVO
{
    public int id;
    public Vector3 position;
    public Vector2 dir;
    public float width;

    public static SameSideVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        position = DupRecordReader.V3(r, "position"),
        dir = DupRecordReader.V2(r, "dir"),
        width = DupRecordReader.Float(r, "width"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["dir"] = new[] { dir.X, dir.Y },
        ["width"] = width,
    };
}
