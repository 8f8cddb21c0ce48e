using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind GainReward (33).</summary>
public struct GainRewardVO
{
    public int id;
    public int rewardID;
    public string target;

    public static GainRewardVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        rewardID = r.GetInt("rewardID"),
        target = r.GetText("target"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["rewardID"] = rewardID,
        ["target"] = target,
    };
}
