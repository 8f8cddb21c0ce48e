namespace KX.Core;

/// <summary>When a due transition plays: at once, or once the current motion's key frame has passed.</summary>
public enum EMotionCauseTime
{
    Now = 0,
    AfterKeyTime = 1,
}
