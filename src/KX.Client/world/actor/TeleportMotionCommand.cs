using System.Numerics;

namespace KX.Core;

/// <summary>Jump to <see cref="idlePos"/> at once.</summary>
public sealed class TeleportMotionCommand : MotionCommand
{
    public float clientTime;
    public Vector3 idlePos;
}
