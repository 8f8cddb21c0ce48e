using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PositionPool (72).</summary>
public struct PositionPoolVO
{
    public int id;
    public List<Vector3> groupPos;

    public static PositionPoolVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        groupPos = DupRecordReader.V3List(r, "groupPos"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["groupPos"] = groupPos?.ConvertAll(v => new Dictionary<string, object> { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z }),
    };
}
