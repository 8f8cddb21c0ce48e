/*
 * Holds one wall node and converts it both ways: Read builds it from a data record, and Fields
 * lays the same values out by name.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind BlockWall (59).</summary>
public struct BlockWallVO
{
    public int id;
    public Vector3 position;
    public Vector2 dir;
    public float width;
    public int transparent;

    public static BlockWallVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        position = DupRecordReader.V3(r, "position"),
        dir = DupRecordReader.V2(r, "dir"),
        width = DupRecordReader.Float(r, "width"),
        transparent = r.GetInt("transparent"),
    };

    /// <summary>
    /// Uses the keys Read asks for, so a rename must change both; vectors become float arrays in X,
    /// Y, Z order.
    /// </summary>
    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["dir"] = new[] { dir.X, dir.Y },
        ["width"] = width,
        ["transparent"] = transparent,
    };
}
