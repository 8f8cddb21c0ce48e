namespace KX.Core;

/// <summary>One transition rule: a condition and the cause it triggers.</summary>
public class MotionLogicPair
{
    public MotionCondition condition;
    public MotionCause cause;
}
