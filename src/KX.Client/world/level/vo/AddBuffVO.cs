using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind AddBuff (23).</summary>
public struct AddBuffVO
{
    public int id;
    public int targetValue;
    public string target;
    public int buffID;

    public static AddBuffVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        targetValue = r.GetInt("targetValue"),
        target = r.GetText("target"),
        buffID = r.GetInt("buffID"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["targetValue"] = targetValue,
        ["target"] = target,
        ["buffID"] = buffID,
    };
}
