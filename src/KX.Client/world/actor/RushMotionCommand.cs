using System.Numerics;

namespace KX.Core;

/// <summary>Rush from <see cref="basePos"/> along <see cref="deltaPos"/> at the actor's rush speed.</summary>
public struct RushMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 deltaPos;
    public Vector3 basePos;

    /// <summary>Carried, never invoked.</summary>
    public BaseDelegate callback;

    /// <summary>The speed the server announced; the rush itself runs at the actor's rush speed.</summary>
    public float speed;

    public RushMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Rush;

    public readonly float ClientTime => clientTime;
}
