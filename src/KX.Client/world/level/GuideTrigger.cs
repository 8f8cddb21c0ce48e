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
        if (parts == null) return;
        if (uint.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t)) type = (GuideTriggerType)t;
        if (parts.Length > 1) param = parts[1];
    }

    /// <summary>Whether the condition holds for a check of <paramref name="checkType"/>; only its own type is tested.</summary>
    // TODO(tasks): the task halves (accepted, reached, finished) need the task lists; until then only releases hold.
    public bool Check(GuideTriggerType checkType, GuideInfo guide)
    {
        if (checkType != type) return false;
        return type switch
        {
            GuideTriggerType.ReleaseTrigger or GuideTriggerType.ReleaseTriggerOrFinishTask or GuideTriggerType.ReleaseTriggerOrAcceptTask
                => GuideLogicManager.Instance.CheckReleasingTrigger(guide.triggerId),
            _ => false,
        };
    }
}
