using System.Numerics;

namespace KX.Core;

/// <summary>Stand at <see cref="idlePos"/> (zero keeps the position).</summary>
public sealed class IdleMotionCommand : MotionCommand
{
    public float clientTime;
    public Vector3 faceDir;
    public Vector3 idlePos;

    public IdleMotionCommand(float clientTime, Vector3 idlePos, Vector3 faceDir)
    {
        this.clientTime = clientTime;
        this.idlePos = idlePos;
        this.faceDir = faceDir;
    }
}
