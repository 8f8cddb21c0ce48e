/*
 * Carries the time, facing and place of a stand-up order; the constructor zeroes all but the time,
 * so by default the position is kept.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>Stand up at <see cref="idlePos"/> (zero keeps the position).</summary>
public struct StandUpMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 faceDir;
    public Vector3 idlePos;

    public StandUpMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.StandUp;

    public readonly float ClientTime => clientTime;
}
