using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind CamStatic (79).</summary>
public struct CameraStaticVO
{
    public int id;
    public float fieldOfView;
    public Vector3 pos;
    public Vector3 angle;

    public static CameraStaticVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        fieldOfView = DupRecordReader.Float(r, "fieldOfView"),
        pos = DupRecordReader.V3(r, "pos"),
        angle = DupRecordReader.V3(r, "angle"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["fieldOfView"] = fieldOfView,
        ["pos"] = new[] { pos.X, pos.Y, pos.Z },
        ["angle"] = new[] { angle.X, angle.Y, angle.Z },
    };
}
