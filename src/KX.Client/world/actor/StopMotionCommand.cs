using System.Numerics;

namespace KX.Core;

/// <summary>Stop and stand at <see cref="idlePos"/> (zero keeps the position).</summary>
public sealed class StopMotionCommand : MotionCommand
{
    public float clientTime;
    public Vector3 faceDir;
    public Vector3 idlePos;
}
