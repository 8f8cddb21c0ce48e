using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind EnterArea (35).</summary>
public struct EnterAreaVO
{
    public int id;
    public float arenaRid;

    public static EnterAreaVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        arenaRid = DupRecordReader.Float(r, "arenaRid"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["arenaRid"] = arenaRid,
    };
}
