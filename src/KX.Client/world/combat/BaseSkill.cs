namespace KX.Core;

// Least members for the input modes; skills are not built yet.
/// <summary>One skill of a skill group.</summary>
public class BaseSkill
{
    public int motionID;
}
