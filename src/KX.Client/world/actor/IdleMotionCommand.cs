/*
 * Carries the time at which standing still is due; the constructor leaves direction and position
 * zero, so a caller that wants them sets the fields afterwards.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>Stand at <see cref="idlePos"/> (zero keeps the position).</summary>
public struct IdleMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 faceDir;
    public Vector3 idlePos;

    public IdleMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Idle;

    public readonly float ClientTime => clientTime;
}
