/*
 * Ties a list of motion groups to one character state and reads the pair from a data record,
 * building each group through GroupInGroups.FromRecord.
 */
using System.Runtime.CompilerServices;
using KX.Engine;

namespace KX.Core;

/// <summary>The groups of one character state; <see cref="groupType"/> is the state's value − 1, −1 an empty entry.</summary>
public sealed class GroupsInState
{
    public int groupType;
    public List<GroupInGroups> groupInGroupsArray;

    public override bool Equals(object obj) =>
        ReferenceEquals(this, obj) || obj is GroupsInState o && groupType == o.groupType && CompareList<GroupInGroups>.compare(groupInGroupsArray, o.groupInGroupsArray);

    public override int GetHashCode() => groupType.GetHashCode() ^ RuntimeHelpers.GetHashCode(groupInGroupsArray);

    /// <summary>
    /// A missing groupType becomes -1, so an absent key isn't confused with a stored 0, which
    /// belongs to the state of value 1.
    /// </summary>
    public static GroupsInState FromRecord(DataRecord r) =>
        r == null
            ? null
            : new GroupsInState { groupType = r.Has("groupType") ? r.GetInt("groupType") : -1, groupInGroupsArray = MotionLists.Read(r, "groupInGroupsArray", GroupInGroups.FromRecord) };
}
