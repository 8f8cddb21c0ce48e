using System.Numerics;

namespace KX.Core;

/// <summary>Play the fun animation standing at <see cref="idlePos"/> (zero keeps the position).</summary>
public sealed class FunMotionCommand : MotionCommand
{
    public float clientTime;
    public Vector3 faceDir;
    public Vector3 idlePos;
    public BaseDelegate callback;
}
