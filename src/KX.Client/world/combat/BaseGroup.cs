namespace KX.Core;

// So far the look-ups the AI uses; the motion playback is not built yet.
/// <summary>One skill group of an actor state with its motions.</summary>
public class BaseGroup
{
    public int groupID;
    public int groupIndex;
    public BaseSkill[] baseSkillArray = [];

    /// <summary>The first motion that has a range with that skill-effect id, or none.</summary>
    public BaseSkill GetBaseSkillBySkillEffectId(int id)
    {
        foreach (var skill in baseSkillArray)
            if (Array.IndexOf(skill.skillRangeVOIDs, id) >= 0) return skill;
        return null;
    }
}
