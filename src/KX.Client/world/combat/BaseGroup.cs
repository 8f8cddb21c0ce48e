namespace KX.Core;

// Least members for the input modes; skill sets are not built yet.
/// <summary>One skill group of a skill set.</summary>
public class BaseGroup
{
    public int groupID;
    public readonly List<BaseSkill> skills = [];

    /// <summary>The skill at that index, or none when out of range.</summary>
    public BaseSkill GetBaseSkillByIndex(int index) => (uint)index < (uint)skills.Count ? skills[index] : null;
}
