namespace KX.Core;

/// <summary>What to play when a condition holds; two marker values stand for nothing due and for the group's end.</summary>
public struct MotionCause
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

    public static readonly MotionCause NullMotionCause = new(-1, -1, EMotionCauseTime.Now);
    public static readonly MotionCause FinishMotionCause = new(-2, -2, EMotionCauseTime.Now);

    /// <summary>Both ids -1; the time is not compared.</summary>
    public static bool IsNullMotionCause(MotionCause cause) => cause.toPlaySkillID == -1 && cause.toPlayGroupID == -1;

    public static bool IsFinishMotionCause(MotionCause cause) => cause.toPlaySkillID == -2 && cause.toPlayGroupID == -2;
}
