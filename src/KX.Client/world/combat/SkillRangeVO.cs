namespace KX.Core;

/// <summary>One hit range of a motion: the skill-effect id whose row describes the hit, and the first release time.</summary>
public record struct SkillRangeVO(int skillRangeVOID, float castTime);
