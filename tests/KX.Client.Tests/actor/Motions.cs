using System.Numerics;
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.Actors;

/// <summary>Entity records and state machines built from them, as the entity creator would bind them.</summary>
public static class Motions
{
    /// <summary>A motion of <paramref name="length"/> seconds whose level is <paramref name="before"/> until its key frame and <paramref name="after"/> from it.</summary>
    public static MotionInGroup Motion(int id, float length, string ani = "act", int before = 0, int after = 0, float keyFrame = 0) => new()
    {
        motionID = id,
        currentMotionData = new BaseMotionData { aniName = ani, aniTime = length, keyFrameTime = keyFrame, beforeLevel = before, afterLevel = after },
        logicPair = [], rangevoList = [], artEffectVOList = [], audioVOList = [], camShakeVOList = [],
    };

    public static GroupInGroups Group(int id, int level, params MotionInGroup[] motions) => new() { groupID = id, groupLevel = level, motionInGroupList = [.. motions] };

    public static GroupsInState State(ECharactorStateECont state, params GroupInGroups[] groups) =>
        new() { groupType = (int)state - 1, groupInGroupsArray = [.. groups] };

    /// <summary>
    /// Every state with one-second groups: idle and move loop, three knock phases, a skill group 1001 with motions 1
    /// and 2 (the second a dash target), a die group, and stand-up, story (ids 7 and 8), fun and hit groups.
    /// </summary>
    public static EntityVO Entity(int entityID = 1) => new()
    {
        entityID = entityID,
        groupsInStateArray =
        [
            State(ECharactorStateECont.IdleState, Group(0, 0, Motion(0, 1, "idle")), Group(1, 0, Motion(0, 1, "idle_ride"))),
            State(ECharactorStateECont.MoveState, Group(0, 0, Motion(0, 1, "run")), Group(1, 0, Motion(0, 1, "run_ride")), Group(2, 0, Motion(0, 1, "rush"))),
            State(ECharactorStateECont.HitState, Group(0, 1, Motion(0, 0.5f))),
            State(ECharactorStateECont.SkillState, Group(1001, 2, Motion(1, 1, before: 5, after: 1, keyFrame: 0.5f), Motion(2, 1))),
            State(ECharactorStateECont.StoryState, Group(7, 0, Motion(0, 1)), Group(8, 0, Motion(0, 1))),
            State(ECharactorStateECont.DieState, Group(0, 9, Motion(0, 1))),
            State(ECharactorStateECont.FunState, Group(0, 0, Motion(0, 1))),
            State(ECharactorStateECont.KnockState, Group(0, 9, Motion(0, 0.2f)), Group(1, 9, Motion(0, 5)), Group(2, 9, Motion(0, 0.2f))),
            State(ECharactorStateECont.StandState, Group(0, 1, Motion(0, 0.5f))),
        ],
    };

    /// <summary>
    /// A state machine bound to <paramref name="actor"/> and started, as the entity creator does after a model is
    /// built. A mount id of 0 counts as a mount, so plain test data (0) is first marked as riding nothing (−1).
    /// </summary>
    public static ActorStateControl Bind(Actor actor, EntityVO vo = null)
    {
        if (actor.ActData is { currentMountID: 0 }) actor.ActData.currentMountID = -1;
        var sc = new ActorStateControl();
        actor.ActStateControl = sc;
        sc.Init(actor, vo ?? Entity());
        sc.StartLoop();
        return sc;
    }

    /// <summary>A bound state machine moved into <paramref name="state"/>.</summary>
    public static ActorStateControl In(Actor actor, ECharactorStateECont state)
    {
        var sc = Bind(actor);
        sc.ChangeCharactorState(state, -1, true);
        return sc;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
