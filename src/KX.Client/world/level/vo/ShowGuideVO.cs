using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind ShowGuide (43).</summary>
public struct ShowGuideVO
{
    public int id;
    public int guideType;

    public static ShowGuideVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        guideType = r.GetInt("guideType"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["guideType"] = guideType,
    };
}
