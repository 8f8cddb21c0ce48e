namespace KX.Core;

// So far what the player's agent reads; the cool-down message side is not built yet.
/// <summary>One server cool-down: the skill and the server time (ms) from which it may be used.</summary>
public sealed class SkillCD
{
    public int skillId;
    public long cdTime;
}
