namespace KX.Core;

/// <summary>The baby's attack: the follower's, paced by the player's baby skills.</summary>
public sealed class BabyAISkillState : FollowerAISkillState
{
    protected override List<int> PlayerSkills => SkillsOnPlayerManager.Instance.skillsOnBabys;

    protected override bool PlayerSkillsDirty
    {
        get => SkillsOnPlayerManager.Instance.isBabyDataDirty;
        set => SkillsOnPlayerManager.Instance.isBabyDataDirty = value;
    }
}
