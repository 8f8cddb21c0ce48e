namespace KX.Core;

/// <summary>A transition's condition and its parameters.</summary>
public class MotionCondition
{
    public EMotionConditionType conditionType;
    public float[] parm;
}
