namespace KX.Core;

/// <summary>A server cool-down: the skill and the server time (ms) from which it may be used again.</summary>
public struct SkillCD
{
    public int skillID;
    public long cdTime;

    public SkillCD(int skillID, long cdTime)
    {
        this.skillID = skillID;
        this.cdTime = cdTime;
    }
}
