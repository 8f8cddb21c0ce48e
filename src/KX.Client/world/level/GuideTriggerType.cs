namespace KX.Core;

/// <summary>What begins or ends a guide step; the value is also the index of its check flag.</summary>
public enum GuideTriggerType
{
    ReleaseTrigger = 0,
    AcceptTask = 1,
    ReachTask = 2,
    FinishTask = 3,
    ReleaseTriggerOrFinishTask = 4,
    ReleaseTriggerOrAcceptTask = 5,
}
