/*
 * Feeds entity fields written as JSON, with a readable "motions" block, through
 * EntityMotionSource.Expand and checks what comes out. The good case carries on through DataRecord
 * and EntityVO, so its assertions look at the objects built from the record and not at the
 * expanded text. The pass-through case and the fault cases call Expand alone.
 */
using System.Text;
using KX.Content;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Model;

/// <summary>The readable "motions" of an entity source become the record's groups per state, as the client reads them.</summary>
public sealed class EntityMotionSourceTests
{
    /// <summary>
    /// The expanded text is spliced in unquoted as the value of "fields", so Expand has to return a
    /// complete JSON object or the record cannot be parsed.
    /// </summary>
    private static EntityVO Read(string fields) =>
        EntityVO.FromRecord(DataRecord.FromJson("entity_9", Encoding.UTF8.GetBytes("{\"type\": \"EntityVO\", \"fields\": " + EntityMotionSource.Expand(fields) + "}")));

    [Fact]
    public void States_groups_and_motions_expand_in_order_with_the_unnamed_states_empty()
    {
        var vo = Read("""
            {"entityID": 9, "boneName": "player", "motions": {
              "Skill": [{"id": 101, "level": 2, "clip": "skill", "time": 0.8, "keyFrame": 0.3, "before": 2, "after": 0, "alarm": true, "ranges": [[10101, 0.2]]},
                        {"id": 102, "motions": [{"clip": "a", "time": 0.5, "keyFrame": 0.2, "combo": {"to": 1, "after": 0.1, "before": 0.05}}, {"clip": "b", "time": 0.4}]}],
              "Idle": [{"clip": "idle", "time": 1}, {"id": 1, "clip": "ride_idle", "time": 1}]}}
            """);
        Assert.Equal(9, vo.entityID);
        Assert.Equal(12, vo.groupsInStateArray.Count);
        // The position in the array is the state's number. Idle lands at 1 and Skill at 5 although
        // the source lists Skill first, and a state the source leaves out keeps its slot with -1.
        Assert.Equal([-1, 1, -1, -1, -1, 5, -1, -1, -1, -1, -1, -1], vo.groupsInStateArray.Select(s => s.groupType));
        Assert.Equal(["idle", "ride_idle"], vo.groupsInStateArray[1].groupInGroupsArray.Select(g => g.motionInGroupList.Single().currentMotionData.aniName));
        // The first Idle group gives no id and gets 0; the second states its own id, 1.
        Assert.Equal([0, 1], vo.groupsInStateArray[1].groupInGroupsArray.Select(g => g.groupID));

        var skills = vo.groupsInStateArray[5].groupInGroupsArray;
        var cast = skills[0].motionInGroupList.Single();
        Assert.Equal((101, 2), (skills[0].groupID, skills[0].groupLevel));
        Assert.Equal(("skill", 0.8f, 0.3f, 2, 0, true), (cast.currentMotionData.aniName, cast.currentMotionData.aniTime, cast.currentMotionData.keyFrameTime,
            cast.currentMotionData.beforeLevel, cast.currentMotionData.afterLevel, cast.needShowAlarm));
        Assert.Equal((10101, 0.2f), (cast.rangevoList.Single().skillRangeVOID, cast.rangevoList.Single().castTime));
        Assert.Empty(cast.logicPair);

        // A combo is a press window around the key frame that plays the named motion of the same group after it.
        var chain = skills[1].motionInGroupList;
        Assert.Equal([0, 1], chain.Select(m => m.motionID));
        var pair = chain[0].logicPair.Single();
        Assert.Equal(EMotionConditionType.Normal, pair.condition.conditionType);
        // The order is "after" then "before", whichever comes first in the source. In the cause
        // below, 1 is the combo's "to" and 102 the id of the group that holds both motions.
        Assert.Equal([0.1f, 0.05f], pair.condition.parm);
        Assert.Equal(new MotionCause(1, 102, EMotionCauseTime.AfterKeyTime), pair.cause);
    }

    [Fact]
    public void Fields_without_motions_stay_as_they_stand()
    {
        const string fields = """{"entityID": 9, "groupsInStateArray": [{"groupType": 1}]}""";
        // Same compares references: without "motions" the very string passed in must come back,
        // not an equal copy.
        Assert.Same(fields, EntityMotionSource.Expand(fields));
    }

    /// <summary>
    /// Each row breaks one rule, for example a key frame at 0.9 in a motion lasting 0.5, or
    /// "motions" beside "groupsInStateArray". Only a fragment of the message is matched, so the
    /// wording around it may change.
    /// </summary>
    [Theory]
    [InlineData("""{"motions": {"Walk": []}}""", "unknown state \"Walk\"")]
    [InlineData("""{"motions": {"Idle": [{"time": 1}]}}""", "needs \"clip\"")]
    [InlineData("""{"motions": {"Idle": [{"clip": "idle"}]}}""", "positive \"time\"")]
    [InlineData("""{"motions": {"Skill": [{"clip": "s", "time": 0.5, "keyFrame": 0.9}]}}""", "key frame")]
    [InlineData("""{"motions": {"Skill": [{"id": 1.5, "clip": "s", "time": 0.5}]}}""", "whole number")]
    [InlineData("""{"motions": {"Skill": [{"clip": "s", "time": 0.5, "ranges": [[1]]}]}}""", "a range is")]
    [InlineData("""{"motions": {}, "groupsInStateArray": []}""", "either")]
    public void A_source_that_cannot_be_built_names_its_fault(string fields, string message)
    {
        var e = Assert.Throws<FormatException>(() => EntityMotionSource.Expand(fields));
        Assert.Contains(message, e.Message);
    }
}
