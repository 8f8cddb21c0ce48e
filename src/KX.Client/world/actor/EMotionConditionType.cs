namespace KX.Core;

/// <summary>When a motion's transition rule holds.</summary>
public enum EMotionConditionType
{
    End = 0,
    Normal = 1,
    SavePower = 2,
    CatchSucceed = 3,
    Hitback = 4,
}
