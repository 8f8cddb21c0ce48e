using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind FogSetting (53).</summary>
public struct FogSettingVO
{
    public int id;
    public float r;
    public float g;
    public float b;
    public float a;

    public static FogSettingVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        r = DupRecordReader.Float(r, "r"),
        g = DupRecordReader.Float(r, "g"),
        b = DupRecordReader.Float(r, "b"),
        a = DupRecordReader.Float(r, "a"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["r"] = r,
        ["g"] = g,
        ["b"] = b,
        ["a"] = a,
    };
}
