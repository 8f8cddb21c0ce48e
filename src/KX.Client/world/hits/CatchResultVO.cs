using System.Numerics;

namespace KX.Core;

/// <summary>What a hit carries to its target: the caster, the ground centre it pushes away from, the row and the hit effect.</summary>
public struct CatchResultVO
{
    public uint casterID;
    public Vector2 forceCenterPos;
    public SkillEffectEContAfterOp skillRange;
    public BindArtEffectVO artFX;

    public readonly bool IsNull => casterID == 0;
}
