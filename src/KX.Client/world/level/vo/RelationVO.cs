using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Relation (18).</summary>
public struct RelationVO
{
    public int id;
    public string stringOnLeft;
    public int CompareType;
    public float resultOnRight;

    public static RelationVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        stringOnLeft = r.GetText("stringOnLeft"),
        CompareType = r.GetInt("CompareType"),
        resultOnRight = DupRecordReader.Float(r, "resultOnRight"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["stringOnLeft"] = stringOnLeft,
        ["CompareType"] = CompareType,
        ["resultOnRight"] = resultOnRight,
    };
}
