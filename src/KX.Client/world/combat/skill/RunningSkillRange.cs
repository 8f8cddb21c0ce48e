namespace KX.Core;

/// <summary>One range of a playing motion: its releases so far and its skill-effect row (none when the table lacks it).</summary>
public struct RunningSkillRange
{
    public int castedTimes;
    public SkillRangeVO rangevo;
    public SkillEffectEContAfterOp skillEffectECont;

    public readonly float FirstCastTime => rangevo.castTime;
    public readonly int SkillEffectID => rangevo.skillRangeVOID;
    public readonly float ReleaseDT => skillEffectECont?.releaseDT ?? 0;
    public readonly int AtkTimes => (int)(skillEffectECont?.atkTimes ?? 0);
    public readonly int parentID => (int)(skillEffectECont?.parentID ?? 0);
    public readonly int SkillRangeType => (int)(skillEffectECont?.catchType ?? 0);

    /// <summary>The chance out of 10000; 10000 for a chance of 0 or no row.</summary>
    public readonly int randomValue => skillEffectECont == null || skillEffectECont.chance == 0 ? 10000 : (int)skillEffectECont.chance;
}
