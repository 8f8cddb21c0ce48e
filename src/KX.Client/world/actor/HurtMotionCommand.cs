namespace KX.Core;

/// <summary>Flinch from a blow.</summary>
public sealed class HurtMotionCommand : MotionCommand
{
    public float clientTime;
    public CatchResultVO catchResultVO;

    public HurtMotionCommand(float clientTime) => this.clientTime = clientTime;

    public HurtMotionCommand(float clientTime, CatchResultVO result)
    {
        this.clientTime = clientTime;
        catchResultVO = result;
    }
}
