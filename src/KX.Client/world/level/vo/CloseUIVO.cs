using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind CloseUI (54).</summary>
public struct CloseUIVO
{
    public int id;
    public int uiType;
    public string target;

    public static CloseUIVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        uiType = r.GetInt("uiType"),
        target = r.GetText("target"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["uiType"] = uiType,
        ["target"] = target,
    };
}
