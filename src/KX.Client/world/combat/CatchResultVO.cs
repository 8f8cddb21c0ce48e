using System.Numerics;

namespace KX.Core;

/// <summary>What a hit carries to its target; the default value (caster 0) is no blow.</summary>
public struct CatchResultVO
{
    public uint casterID;

    /// <summary>Ground x and z of the catch's centre, which a killing blow throws the body away from.</summary>
    public Vector2 forceCenterPos;
    public SkillEffectEContAfterOp skillRange;
    public BindArtEffectVO artFX;

    public readonly bool IsNull => casterID == 0;
}
