using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind TransferOut (10).</summary>
public struct TransferOutPointVO
{
    public int id;
    public Vector3 position;
    public float radius;
    public int toCopyID;
    public int toBornPointID;

    public static TransferOutPointVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        position = DupRecordReader.V3(r, "position"),
        radius = DupRecordReader.Float(r, "radius"),
        toCopyID = r.GetInt("toCopyID"),
        toBornPointID = r.GetInt("toBornPointID"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["radius"] = radius,
        ["toCopyID"] = toCopyID,
        ["toBornPointID"] = toBornPointID,
    };
}
