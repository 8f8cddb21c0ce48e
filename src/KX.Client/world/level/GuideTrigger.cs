/*
 * Parses a guide step's condition once, in the constructor, and tests it on demand in Check. Check
 * answers only for its own type, asking TaskManager about the task in param, GuideLogicManager
 * about the guide's trigger, or both.
 */
using System.Globalization;

namespace KX.Core;

/// <summary>A begin or end condition of a guide step, from a text "[type,param]".</summary>
public class GuideTrigger
{
    public GuideTriggerType type;
    public string param;

    public GuideTrigger(string cond)
    {
        var parts = cond.JsonSimpleDecode();
        // An undecodable text leaves type at 0, which is ReleaseTrigger, and param null.
        if (parts == null) return;
        if (uint.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t)) type = (GuideTriggerType)t;
        if (parts.Length > 1) param = parts[1];
    }

    /// <summary>Whether the condition holds for a check of <paramref name="checkType"/>; only its own type is tested.</summary>
    public bool Check(GuideTriggerType checkType, GuideInfo guide)
    {
        if (checkType != type) return false;
        var tasks = TaskManager.Instance;
        // A local function, so guide is read only when a case gets as far as calling it.
        bool Released() => GuideLogicManager.Instance.CheckReleasingTrigger(guide.triggerId);
        switch (type)
        {
            case GuideTriggerType.ReleaseTrigger:
                return Released();
            case GuideTriggerType.AcceptTask:
                // A param such as "abc", or null, makes the first operand true, so TaskManager is
                // not asked.
                return !Unsigned(out var accepted) || tasks.IsTaskInProgress(accepted);
            case GuideTriggerType.ReachTask:
                return !Unsigned(out var reached) || tasks.IsTaskReach(reached);
            case GuideTriggerType.FinishTask:
                return !Signed(out var finished) || tasks.CheckFinishTaskByID(finished);
            case GuideTriggerType.ReleaseTriggerOrFinishTask:
                // Tested left to right: the trigger is asked about only when the task is neither
                // reached nor finished.
                return !Signed(out var task) || tasks.IsTaskReach(task) || tasks.CheckFinishTaskByID(task) || Released();
            case GuideTriggerType.ReleaseTriggerOrAcceptTask:
                return !Unsigned(out var doing) || tasks.IsTaskInProgress(doing) || Released();
            default:
                return false;
        }
    }

    // A task id that is no number is logged and lets the condition hold.
    private bool Unsigned(out int id)
    {
        if (uint.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var u))
        {
            // Ids above int.MaxValue wrap to negative ones: 4294967295 becomes -1.
            id = unchecked((int)u);
            return true;
        }
        return Unknown(out id);
    }

    /// <summary>
    /// Accepts negative ids, which Unsigned rejects, but a number above int.MaxValue counts as
    /// unreadable here.
    /// </summary>
    private bool Signed(out int id) => int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out id) || Unknown(out id);

    private static bool Unknown(out int id)
    {
        id = 0;
        CustomDebug.LogErrorFormat("[引导]未知任务(id:{0})", 0);
        return false;
    }
}
