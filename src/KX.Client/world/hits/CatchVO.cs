namespace KX.Core;

/// <summary>One queued catch of a released hit range.</summary>
public struct CatchVO
{
    public uint casterID;
    public float castTime;
    public int releaseTimes;
    public SkillEffectEContAfterOp skillRange;
    public BindArtEffectVO artFX;

    public readonly bool IsNull => casterID == 0;
}
