using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>One block wall of the dungeon data: node id, base centre, the normal in the x-z plane (pointing to the open side), width, and whether it is invisible.</summary>
public sealed class BlockWallVO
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

    public Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["dir"] = new[] { dir.X, dir.Y },
        ["width"] = width,
        ["transparent"] = transparent,
    };
}
