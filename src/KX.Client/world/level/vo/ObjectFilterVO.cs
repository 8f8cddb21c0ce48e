using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind ObjectFliter (36).</summary>
public struct ObjectFilterVO
{
    public int id;
    public string key;
    public int CompareType;
    public int value;
    public string target;

    public static ObjectFilterVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        key = r.GetText("key"),
        CompareType = r.GetInt("CompareType"),
        value = r.GetInt("value"),
        target = r.GetText("target"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["key"] = key,
        ["CompareType"] = CompareType,
        ["value"] = value,
        ["target"] = target,
    };
}
