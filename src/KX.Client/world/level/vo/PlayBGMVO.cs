using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind PlayBGM (29).</summary>
public struct PlayBGMVO
{
    public int id;
    public string bgmName;

    public static PlayBGMVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        bgmName = r.GetText("bgmName"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["bgmName"] = bgmName,
    };
}
