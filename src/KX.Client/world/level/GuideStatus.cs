namespace KX.Core;

/// <summary>Where a guide step stands. <see cref="InProgress"/> is never assigned.</summary>
public enum GuideStatus
{
    WaitBegin = 0,
    InProgress = 1,
    WaitEnd = 2,
    WaitDestory = 3,
}
