namespace KX.Core;

/// <summary>One hit range of a motion: the skill-effect id whose row describes the hit, and its first release time.</summary>
public struct SkillRangeVO : IEquatable<SkillRangeVO>
{
    public int skillRangeVOID;
    public float castTime;

    public readonly bool Equals(SkillRangeVO other) => skillRangeVOID == other.skillRangeVOID && castTime == other.castTime;

    public override readonly bool Equals(object obj) => obj is SkillRangeVO other && Equals(other);

    public override readonly int GetHashCode() => skillRangeVOID.GetHashCode() ^ castTime.GetHashCode();
}
