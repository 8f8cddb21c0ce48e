/*
 * Pairs a condition with the cause to play, read from the two nested records and compared by the
 * content of both.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>One transition rule of a motion: under this condition, play that.</summary>
public sealed class MotionLogicPair
{
    public MotionCondition condition;
    public MotionCause cause;

    public override bool Equals(object obj) =>
        ReferenceEquals(this, obj) || obj is MotionLogicPair other && Equals(condition, other.condition) && cause.Equals(other.cause);

    public override int GetHashCode() => (condition?.GetHashCode() ?? 0) ^ cause.GetHashCode();

    /// <summary>
    /// A null condition record leaves condition null, while a null cause record yields the null
    /// marker, since cause is a struct.
    /// </summary>
    public static MotionLogicPair FromRecord(DataRecord r) =>
        r == null ? null : new MotionLogicPair { condition = MotionCondition.FromRecord(r.GetRecord("condition")), cause = MotionCause.FromRecord(r.GetRecord("cause")) };
}
