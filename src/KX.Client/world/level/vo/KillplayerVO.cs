using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Killplayer (52).</summary>
public struct KillplayerVO
{
    public int id;
    public string target;

    public static KillplayerVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        target = r.GetText("target"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["target"] = target,
    };
}
