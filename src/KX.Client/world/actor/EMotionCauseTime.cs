namespace KX.Core;

/// <summary>When a caused motion starts: at once, or once the current motion's key frame has passed.</summary>
public enum EMotionCauseTime
{
    Now = 0,
    AfterKeyTime = 1,
}
