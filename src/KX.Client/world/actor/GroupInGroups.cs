namespace KX.Core;

/// <summary>One motion group of a state (one skill, one idle pose, one knock phase).</summary>
public class GroupInGroups
{
    public int groupID;
    public List<MotionInGroup> motionInGroupList;
    public int groupLevel;
}
