using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PlayerRelation (56).</summary>
public struct PlayerRelationVO
{
    public int id;
    public int relation;
    public string leftValue;
    public float rightValue;
    public string target;

    public static PlayerRelationVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        relation = r.GetInt("relation"),
        leftValue = r.GetText("leftValue"),
        rightValue = DupRecordReader.Float(r, "rightValue"),
        target = r.GetText("target"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["relation"] = relation,
        ["leftValue"] = leftValue,
        ["rightValue"] = rightValue,
        ["target"] = target,
    };
}
