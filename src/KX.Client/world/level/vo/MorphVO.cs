using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Morph (74).</summary>
public struct MorphVO
{
    public int id;
    public int morphId;
    public int morphLvl;
    public int isAuto;

    public static MorphVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        morphId = r.GetInt("morphId"),
        morphLvl = r.GetInt("morphLvl"),
        isAuto = r.GetInt("isAuto"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["morphId"] = morphId,
        ["morphLvl"] = morphLvl,
        ["isAuto"] = isAuto,
    };
}
