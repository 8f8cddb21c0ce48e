using System.Numerics;

namespace KX.Core;

// Least members for the input modes.
/// <summary>Stand at <see cref="idlePos"/> facing <see cref="faceDir"/>.</summary>
public sealed class IdleMotionCommand : MotionCommand
{
    public float clientTime;
    public Vector3 faceDir;
    public Vector3 idlePos;

    public IdleMotionCommand(float clientTime) => this.clientTime = clientTime;
}
