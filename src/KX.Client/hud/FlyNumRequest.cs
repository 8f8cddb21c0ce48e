using System.Numerics;

namespace KX.Core;

/// <summary>One flying number: on whom, of which kind, the damage type, the value and the start direction.</summary>
public struct FlyNumRequest
{
    public Actor actor;
    public EFlyNumType flyNumType;
    public EHurtType hurtType;
    public long value;
    public Vector3 startDir;
}
