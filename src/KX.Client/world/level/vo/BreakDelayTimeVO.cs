namespace KX.Core;

/// <summary>A node of kind BreakDelayTime (71).</summary>
public struct BreakDelayTimeVO
{
    public int id;
    public int delayTimeId;
}
