namespace KX.Core;

// So far what the robot's skill choice reads; the motion playback is not built yet.
/// <summary>One motion of a skill group.</summary>
public class BaseSkill
{
    public int motionIndex;

    /// <summary>The skill-effect ids of the motion's hit ranges.</summary>
    public int[] skillRangeVOIDs = [];
}
