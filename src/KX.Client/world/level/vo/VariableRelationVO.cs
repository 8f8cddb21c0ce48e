using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind VariableRelation (61).</summary>
public struct VariableRelationVO
{
    public int id;
    public string leftValue;
    public int compareType;
    public string rightValue;

    public static VariableRelationVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        leftValue = r.GetText("leftValue"),
        compareType = r.GetInt("compareType"),
        rightValue = r.GetText("rightValue"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["leftValue"] = leftValue,
        ["compareType"] = compareType,
        ["rightValue"] = rightValue,
    };
}
