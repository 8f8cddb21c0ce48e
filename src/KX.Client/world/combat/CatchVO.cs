namespace KX.Core;

/// <summary>One queued catch of the client hit simulation; caster 0 is none.</summary>
public struct CatchVO
{
    public uint casterID;
    public float castTime;
    public int releaseTimes;
    public SkillEffectEContAfterOp skillRange;
    public BindArtEffectVO artFX;

    public readonly bool IsNull => casterID == 0;
}
