/*
 * Holds a skill id, a group id and a timing as one value, with the id pairs -1/-1 and -2/-2
 * reserved as markers. The marker tests look at the ids alone, while equality and hash also take
 * in the timing.
 */
namespace KX.Core;

/// <summary>What to play when a condition holds; two marker values stand for "nothing due" and "group ended".</summary>
public struct MotionCause : IEquatable<MotionCause>
{
    public int toPlaySkillID;
    public int toPlayGroupID;
    public EMotionCauseTime motionCauseTime;

    public MotionCause(int toPlaySkillID, int toPlayGroupID, EMotionCauseTime motionCauseTime)
    {
        this.toPlaySkillID = toPlaySkillID;
        this.toPlayGroupID = toPlayGroupID;
        this.motionCauseTime = motionCauseTime;
    }

    /// <summary>
    /// A default struct has ids 0 and 0, so it does not count as this marker; assign it explicitly
    /// to say nothing is due.
    /// </summary>
    public static readonly MotionCause NullMotionCause = new(-1, -1, EMotionCauseTime.Now);

    public static readonly MotionCause FinishMotionCause = new(-2, -2, EMotionCauseTime.Now);

    /// <summary>Decided on the two ids only.</summary>
    public static bool IsNullMotionCause(MotionCause cause) => cause.toPlaySkillID == -1 && cause.toPlayGroupID == -1;

    public static bool IsFinishMotionCause(MotionCause cause) => cause.toPlaySkillID == -2 && cause.toPlayGroupID == -2;

    /// <summary>
    /// Stricter than the marker tests: ids -1/-1 with a timing other than Now pass
    /// IsNullMotionCause but do not equal NullMotionCause.
    /// </summary>
    public readonly bool Equals(MotionCause other) =>
        toPlaySkillID == other.toPlaySkillID && toPlayGroupID == other.toPlayGroupID && motionCauseTime == other.motionCauseTime;

    public override readonly bool Equals(object obj) => obj is MotionCause other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(toPlaySkillID, toPlayGroupID, motionCauseTime);

    /// <summary>
    /// A null record becomes the null marker.
    /// </summary>
    public static MotionCause FromRecord(KX.Engine.DataRecord r) =>
        r == null ? NullMotionCause : new MotionCause(r.GetInt("toPlaySkillID"), r.GetInt("toPlayGroupID"), (EMotionCauseTime)r.GetInt("motionCauseTime"));
}
