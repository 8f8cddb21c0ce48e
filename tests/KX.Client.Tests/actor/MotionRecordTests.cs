/*
 * Pins down when motion records count as equal and how they are filled from JSON. Equality goes by
 * content, down through nested lists, while the hash depends on which list object is held, so
 * equal records with separate lists may land in different hash buckets. The reading test relies on
 * that equality to compare a whole cause and a whole range at once. The tests share no state.
 */
using System.Text;
using KX.Core;
using KX.Engine;
using static KX.Client.Tests.Actors.Motions;

namespace KX.Client.Tests.Actors;

/// <summary>The motion records' equality (content for equality, list identity for hashes) and their reading from data records.</summary>
public sealed class MotionRecordTests
{
    [Fact]
    public void Equal_contents_in_other_lists_are_equal_and_an_absent_list_equals_an_empty_one()
    {
        // Each call builds its own lists, so a and b share no list object and can be equal by
        // their elements alone.
        var a = Group(3, 2, Motion(1, 1), Motion(2, 0.5f));
        var b = Group(3, 2, Motion(1, 1), Motion(2, 0.5f));
        Assert.Equal(a, b);
        Assert.NotEqual(a, Group(3, 1, Motion(1, 1), Motion(2, 0.5f)));
        // One motion fewer: a list that is just the start of the other does not count as equal.
        Assert.NotEqual(a, Group(3, 2, Motion(1, 1)));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals("group"));
        // The hash takes the list's identity: a copy of the same list hashes the same, other lists may not.
        Assert.Equal(a.GetHashCode(), new GroupInGroups { groupID = 3, groupLevel = 2, motionInGroupList = a.motionInGroupList }.GetHashCode());

        Assert.Equal(new MotionCondition { conditionType = EMotionConditionType.Normal, parm = null },
            new MotionCondition { conditionType = EMotionConditionType.Normal, parm = [] });
        Assert.NotEqual(new MotionCondition { parm = [0.1f] }, new MotionCondition { parm = [0.2f] });
        // Motion leaves motionPropoerty unset, so filling it on one side shows that a fresh one
        // makes no difference to equality.
        var withProps = Motion(1, 1);
        withProps.motionPropoerty = new PropertyInMotion();
        Assert.Equal(withProps, Motion(1, 1));
    }

    /// <summary>
    /// Both ids have to match: −1/−1 is the null marker and −2/−2 the finish marker, while −1 with
    /// group 3 is neither. The first two rows differ in time alone and give the same answer.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, EMotionCauseTime.AfterKeyTime, true, false)]
    [InlineData(-1, -1, EMotionCauseTime.Now, true, false)]
    [InlineData(-2, -2, EMotionCauseTime.AfterKeyTime, false, true)]
    [InlineData(-1, 3, EMotionCauseTime.Now, false, false)]
    public void The_marker_causes_are_told_by_their_ids_alone(int skill, int group, EMotionCauseTime time, bool isNull, bool isFinish)
    {
        var cause = new MotionCause(skill, group, time);
        Assert.Equal((isNull, isFinish), (MotionCause.IsNullMotionCause(cause), MotionCause.IsFinishMotionCause(cause)));
    }

    [Fact]
    public void An_entitys_groups_are_read_from_a_data_record()
    {
        // Enums are written as numbers: conditionType 1 is read as Normal and motionCauseTime 1 as
        // AfterKeyTime.
        const string json = """
            {"type": "GroupsInState", "fields": {"groupType": 5, "groupInGroupsArray": [
              {"groupID": 1001, "groupLevel": 2, "motionInGroupList": [
                {"motionID": 1, "needShowAlarm": true,
                 "currentMotionData": {"aniName": "attack1", "aniTime": 0.8, "keyFrameTime": 0.3, "beforeLevel": 5, "afterLevel": 1},
                 "logicPair": [{"condition": {"conditionType": 1, "parm": [0.2, 0.1]}, "cause": {"toPlaySkillID": 2, "toPlayGroupID": 1001, "motionCauseTime": 1}}],
                 "rangevoList": [{"skillRangeVOID": 100101, "castTime": 0.3}]}]}]}}
            """;
        var state = GroupsInState.FromRecord(DataRecord.FromJson("skill", Encoding.UTF8.GetBytes(json)));
        Assert.Equal(5, state.groupType);
        // Single throws on a missing or doubled entry, so it also checks the length at both
        // levels.
        var motion = state.groupInGroupsArray.Single().motionInGroupList.Single();
        Assert.Equal(("attack1", 0.8f, 0.3f, 5, 1),
            (motion.currentMotionData.aniName, motion.currentMotionData.aniTime, motion.currentMotionData.keyFrameTime, motion.currentMotionData.beforeLevel,
                motion.currentMotionData.afterLevel));
        var pair = motion.logicPair.Single();
        Assert.Equal(EMotionConditionType.Normal, pair.condition.conditionType);
        Assert.Equal([0.2f, 0.1f], pair.condition.parm);
        Assert.Equal(new MotionCause(2, 1001, EMotionCauseTime.AfterKeyTime), pair.cause);
        Assert.Equal(new SkillRangeVO { skillRangeVOID = 100101, castTime = 0.3f }, motion.rangevoList.Single());
        // A record with no fields gives groupType −1, the value the state machine's empty filler
        // states carry too, and not the int default of 0.
        Assert.Equal(-1, GroupsInState.FromRecord(DataRecord.FromJson("empty", "{\"type\":\"GroupsInState\",\"fields\":{}}"u8)).groupType);
    }
}
