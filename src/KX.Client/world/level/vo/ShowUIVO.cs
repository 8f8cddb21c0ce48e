using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind ShowUI (13).</summary>
public struct ShowUIVO
{
    public int id;
    public int uiType;
    public int pageId;
    public string target;
    public float delayTime;

    public static ShowUIVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        uiType = r.GetInt("uiType"),
        pageId = r.GetInt("pageId"),
        target = r.GetText("target"),
        delayTime = DupRecordReader.Float(r, "delayTime"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["uiType"] = uiType,
        ["pageId"] = pageId,
        ["target"] = target,
        ["delayTime"] = delayTime,
    };
}
