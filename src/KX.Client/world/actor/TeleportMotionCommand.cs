/*
 * Carries the time and target of a jump; idlePos starts at zero, so the caller must set it after
 * construction.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>Jump to <see cref="idlePos"/>.</summary>
public struct TeleportMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 idlePos;

    public TeleportMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Teleport;

    public readonly float ClientTime => clientTime;
}
