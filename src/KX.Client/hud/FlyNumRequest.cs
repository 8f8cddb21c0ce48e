using System.Numerics;

namespace KX.Core;

// So far the fields the damage handler fills; the damage type is the server's value as it comes.
/// <summary>One flying number to show over an actor.</summary>
public struct FlyNumRequest
{
    public Actor actor;
    public EFlyNumType flyNumType;
    public int hurtType;
    public long value;
    public Vector3 startDir;
}
