namespace KX.Core;

/// <summary>A node of kind GainReward (33).</summary>
public struct GainRewardVO
{
    public int id;
    public int rewardID;
    public string target;
}
