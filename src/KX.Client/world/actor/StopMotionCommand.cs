using System.Numerics;

namespace KX.Core;

/// <summary>Stop and stand at <see cref="idlePos"/> (zero keeps the position).</summary>
public struct StopMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 faceDir;
    public Vector3 idlePos;

    public StopMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Stop;

    public readonly float ClientTime => clientTime;
}
