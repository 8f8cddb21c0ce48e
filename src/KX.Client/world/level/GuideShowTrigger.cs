using System.Globalization;

namespace KX.Core;

/// <summary>A guide step's show restriction, from a text "[limitType,param]".</summary>
public class GuideShowTrigger
{
    public GuideShowLimitType showLimitType;
    public string param;

    public GuideShowTrigger(string cond)
    {
        var parts = cond.JsonSimpleDecode();
        if (parts == null) return;
        if (uint.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t)) showLimitType = (GuideShowLimitType)t;
        if (parts.Length > 1) param = parts[1];
    }

    /// <summary>A dungeon-type restriction holds only in a dungeon of that type (a param that is no number never does).</summary>
    public bool Check()
    {
        if (showLimitType != GuideShowLimitType.DupType) return true;
        return uint.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var dupType)
               && GuideLogicManager.Instance.CheckCurrentDupType(dupType);
    }
}
