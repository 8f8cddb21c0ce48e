/*
 * Holds one prioritised list of motions and reads it from a data record. FromRecord is passed by
 * GroupsInState as the element reader of its own list, so a state's groups and their motions are
 * built in one nested pass.
 */
using System.Runtime.CompilerServices;
using KX.Engine;

namespace KX.Core;

/// <summary>One motion group: one skill, one idle pose or one knock phase, with its priority.</summary>
public sealed class GroupInGroups
{
    public int groupID;
    public List<MotionInGroup> motionInGroupList;
    public int groupLevel;

    public override bool Equals(object obj) =>
        ReferenceEquals(this, obj) || obj is GroupInGroups o && groupID == o.groupID && groupLevel == o.groupLevel &&
        CompareList<MotionInGroup>.compare(motionInGroupList, o.motionInGroupList);

    public override int GetHashCode() => groupID.GetHashCode() ^ groupLevel.GetHashCode() ^ RuntimeHelpers.GetHashCode(motionInGroupList);

    /// <summary>
    /// A null record gives null instead of an empty group, so callers must expect null entries.
    /// </summary>
    public static GroupInGroups FromRecord(DataRecord r) =>
        r == null
            ? null
            : new GroupInGroups
            {
                groupID = r.GetInt("groupID"),
                groupLevel = r.GetInt("groupLevel"),
                motionInGroupList = MotionLists.Read(r, "motionInGroupList", MotionInGroup.FromRecord),
            };
}
