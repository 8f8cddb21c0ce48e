namespace KX.Core;

/// <summary>What a passive-skill trigger fires.</summary>
public enum ETriggerSkillType
{
    NormalSkill = 0,
    DragonSkill = 1,
}
