namespace KX.Core;

// So far the group look-ups the AI uses; the handler's playing is not built yet.
/// <summary>Plays one character state of one actor through its motion groups.</summary>
public class BaseStateHandler
{
    public BaseGroup[] baseGroupArray = [];

    /// <summary>The first group with that id, or null.</summary>
    public BaseGroup GetGroupByID(int id)
    {
        foreach (var group in baseGroupArray)
            if (group.groupID == id) return group;
        return null;
    }

    public BaseGroup GetGroupByIndex(int index) => (uint)index < (uint)baseGroupArray.Length ? baseGroupArray[index] : null;

    /// <summary>The first group holding a motion with that skill-effect id, or null.</summary>
    public BaseGroup GetGroupBySkillEffectId(int id)
    {
        foreach (var group in baseGroupArray)
            if (group.GetBaseSkillBySkillEffectId(id) != null) return group;
        return null;
    }
}
