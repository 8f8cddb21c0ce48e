using System.Numerics;

namespace KX.Core;

/// <summary>One flying number asked for: whose head, which kind, which hit and value.</summary>
public struct FlyNumRequest
{
    public Actor actor;
    public EFlyNumType flyNumType;
    public EHurtType damageType;
    public long num;
    public Vector3 dir;

    public FlyNumRequest(Actor actor, EFlyNumType flyNumType, EHurtType damageType, long num, Vector3 startDir)
    {
        this.actor = actor;
        this.flyNumType = flyNumType;
        this.damageType = damageType;
        this.num = num;
        dir = startDir;
    }
}
