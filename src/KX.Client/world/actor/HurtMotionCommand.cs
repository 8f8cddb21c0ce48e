/*
 * Carries the time at which a flinch is due and, optionally, the catch result behind it, which the
 * shorter constructor leaves at its default value.
 */
namespace KX.Core;

/// <summary>Flinch from a blow.</summary>
public struct HurtMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public CatchResultVO catchResultVO;

    public HurtMotionCommand(float clientTime) : this() => this.clientTime = clientTime;

    public HurtMotionCommand(float clientTime, CatchResultVO catchResultVO) : this()
    {
        this.clientTime = clientTime;
        this.catchResultVO = catchResultVO;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Hurt;

    public readonly float ClientTime => clientTime;
}
