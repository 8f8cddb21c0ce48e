using System.Numerics;

namespace KX.Core;

/// <summary>Stand up alive at <see cref="basePos"/>, facing <see cref="dir"/>.</summary>
public struct ReliveMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 basePos;
    public Vector3 dir;

    /// <summary>Carried, never invoked.</summary>
    public BaseDelegate callback;

    public ReliveMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Relive;

    public readonly float ClientTime => clientTime;
}
