using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Path (27).</summary>
public struct PathVO
{
    public int id;
    public List<Vector3> wayPoints;

    public static PathVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        wayPoints = DupRecordReader.V3List(r, "wayPoints"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["wayPoints"] = wayPoints?.ConvertAll(v => new Dictionary<string, object> { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z }),
    };
}
