using System.Numerics;

namespace KX.Core;

// Least members for the input modes.
/// <summary>Rush from <see cref="basePos"/> along <see cref="deltaPos"/>.</summary>
public sealed class RushMotionCommand : MotionCommand
{
    public float clientTime;
    public Vector3 deltaPos;
    public Vector3 basePos;
    public BaseDelegate callback;
    public float speed;

    public RushMotionCommand(float clientTime) => this.clientTime = clientTime;
}
