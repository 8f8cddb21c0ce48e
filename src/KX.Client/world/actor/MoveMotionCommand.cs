using System.Numerics;

namespace KX.Core;

/// <summary>Walk from <see cref="basePos"/> along <see cref="deltaPos"/>; a zero base is a move without destination.</summary>
public sealed class MoveMotionCommand : MotionCommand
{
    public float clientTime;
    public Vector3 deltaPos;
    public Vector3 basePos;
    public BaseDelegate callback;
}
