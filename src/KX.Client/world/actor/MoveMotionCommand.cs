using System.Numerics;

namespace KX.Core;

/// <summary>Walk from <see cref="basePos"/> along <see cref="deltaPos"/>; a zero base is a move without destination.</summary>
public struct MoveMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 deltaPos;
    public Vector3 basePos;

    /// <summary>Invoked once when the move reaches its end.</summary>
    public BaseDelegate callback;

    public MoveMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Move;

    public readonly float ClientTime => clientTime;
}
