using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind RefreshTerminal (44).</summary>
public struct RefreshTerminalVO
{
    public int id;
    public Vector3 position;

    public static RefreshTerminalVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        position = DupRecordReader.V3(r, "position"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["position"] = new[] { position.X, position.Y, position.Z },
    };
}
