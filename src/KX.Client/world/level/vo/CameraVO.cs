using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind CamFollow (4).</summary>
public struct CameraVO
{
    public int id;
    public float fieldOfView;
    public Vector3 offsetPos;
    public Vector3 angle;

    public static CameraVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        fieldOfView = DupRecordReader.Float(r, "fieldOfView"),
        offsetPos = DupRecordReader.V3(r, "offsetPos"),
        angle = DupRecordReader.V3(r, "angle"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["fieldOfView"] = fieldOfView,
        ["offsetPos"] = new[] { offsetPos.X, offsetPos.Y, offsetPos.Z },
        ["angle"] = new[] { angle.X, angle.Y, angle.Z },
    };
}
