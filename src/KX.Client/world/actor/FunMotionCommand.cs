using System.Numerics;

namespace KX.Core;

/// <summary>Play the idle-fun motion at <see cref="idlePos"/> (zero keeps the position).</summary>
public struct FunMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 faceDir;
    public Vector3 idlePos;

    /// <summary>Carried, never invoked.</summary>
    public BaseDelegate callback;

    public FunMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Fun;

    public readonly float ClientTime => clientTime;
}
