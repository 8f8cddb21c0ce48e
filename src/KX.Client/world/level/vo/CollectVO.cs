using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Collect (58).</summary>
public struct CollectVO
{
    public int id;
    public int type;
    public int events;
    public Vector3 position;

    public static CollectVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        type = r.GetInt("type"),
        events = r.GetInt("events"),
        position = DupRecordReader.V3(r, "position"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["type"] = type,
        ["events"] = events,
        ["position"] = new[] { position.X, position.Y, position.Z },
    };
}
