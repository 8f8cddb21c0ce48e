using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind DeleteOject (32).</summary>
public struct DeleteObjectVO
{
    public int id;
    public string target;

    public static DeleteObjectVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        target = r.GetText("target"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["target"] = target,
    };
}
