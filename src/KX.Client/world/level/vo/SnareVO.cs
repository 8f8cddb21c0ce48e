using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Snare (51).</summary>
public struct SnareVO
{
    public int id;
    public int snareId;
    public Vector3 position;
    public float angle;
    public int enterEvent;
    public int exitEvent;
    public int refreshType;
    public int refreshTime;
    public float radius;
    public Vector2 dir;
    public int snareType;
    public float length;
    public float width;
    public Vector2 center;
    public Vector3 posTopLeft;
    public Vector3 posBottomLeft;
    public Vector3 posTopRight;
    public Vector3 posBottomRight;

    public static SnareVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        snareId = r.GetInt("snareId"),
        position = DupRecordReader.V3(r, "position"),
        angle = DupRecordReader.Float(r, "angle"),
        enterEvent = r.GetInt("enterEvent"),
        exitEvent = r.GetInt("exitEvent"),
        refreshType = r.GetInt("refreshType"),
        refreshTime = r.GetInt("refreshTime"),
        radius = DupRecordReader.Float(r, "radius"),
        dir = DupRecordReader.V2(r, "dir"),
        snareType = r.GetInt("snareType"),
        length = DupRecordReader.Float(r, "length"),
        width = DupRecordReader.Float(r, "width"),
        center = DupRecordReader.V2(r, "center"),
        posTopLeft = DupRecordReader.V3(r, "posTopLeft"),
        posBottomLeft = DupRecordReader.V3(r, "posBottomLeft"),
        posTopRight = DupRecordReader.V3(r, "posTopRight"),
        posBottomRight = DupRecordReader.V3(r, "posBottomRight"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["snareId"] = snareId,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["angle"] = angle,
        ["enterEvent"] = enterEvent,
        ["exitEvent"] = exitEvent,
        ["refreshType"] = refreshType,
        ["refreshTime"] = refreshTime,
        ["radius"] = radius,
        ["dir"] = new[] { dir.X, dir.Y },
        ["snareType"] = snareType,
        ["length"] = length,
        ["width"] = width,
        ["center"] = new[] { center.X, center.Y },
        ["posTopLeft"] = new[] { posTopLeft.X, posTopLeft.Y, posTopLeft.Z },
        ["posBottomLeft"] = new[] { posBottomLeft.X, posBottomLeft.Y, posBottomLeft.Z },
        ["posTopRight"] = new[] { posTopRight.X, posTopRight.Y, posTopRight.Z },
        ["posBottomRight"] = new[] { posBottomRight.X, posBottomRight.Y, posBottomRight.Z },
    };
}
