namespace KX.Core;

/// <summary>Kinds of condition on a motion's transition.</summary>
public enum EMotionConditionType
{
    End = 0,
    Normal = 1,
    SavePower = 2,
    CatchSucceed = 3,
    Hitback = 4,
}
