using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind TransferIn (9).</summary>
public struct TransferInPointVO
{
    public int id;
    public Vector3 position;
    public float radius;

    public static TransferInPointVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        position = DupRecordReader.V3(r, "position"),
        radius = DupRecordReader.Float(r, "radius"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["radius"] = radius,
    };
}
