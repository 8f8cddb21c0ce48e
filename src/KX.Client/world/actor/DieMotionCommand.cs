using System.Numerics;

namespace KX.Core;

/// <summary>Die at <see cref="pos"/>; an empty hit result kills in place, without the flight of the body.</summary>
public struct DieMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 pos;
    public CatchResultVO catchResultVO;

    /// <summary>Carried, never invoked.</summary>
    public BaseDelegate callback;

    public DieMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Die;

    public readonly float ClientTime => clientTime;
}
