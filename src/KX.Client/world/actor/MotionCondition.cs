using System.Runtime.CompilerServices;
using KX.Engine;

namespace KX.Core;

/// <summary>The condition of a transition rule and its parameters.</summary>
public sealed class MotionCondition
{
    public EMotionConditionType conditionType;
    public float[] parm;

    public override bool Equals(object obj) =>
        ReferenceEquals(this, obj) || obj is MotionCondition other && conditionType == other.conditionType && CompareList<float>.compare(parm, other.parm);

    // The array's identity, not its content: equal records may hash differently.
    public override int GetHashCode() => conditionType.GetHashCode() ^ RuntimeHelpers.GetHashCode(parm);

    public static MotionCondition FromRecord(DataRecord r)
    {
        if (r == null) return null;
        var numbers = r.GetNumberArray("parm");
        return new MotionCondition
        {
            conditionType = (EMotionConditionType)r.GetInt("conditionType"),
            parm = numbers == null ? null : Array.ConvertAll(numbers, n => (float)n),
        };
    }
}
