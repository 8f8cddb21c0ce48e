namespace KX.Core;

/// <summary>The progress of one navigation step.</summary>
public enum EeventType
{
    None = 0,
    ChangeDup = 1,
    StopLastMotion = 2,
    MoveToTarget = 3,
}
