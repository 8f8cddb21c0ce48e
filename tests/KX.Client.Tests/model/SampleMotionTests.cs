using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Model;

/// <summary>
/// The sample's entity records carry motion groups, so a sandbox actor's state machine plays the sample clips on
/// its skeleton through the motion commands: idle, run along the navigation path, stop, cast, die.
/// </summary>
public sealed class SampleMotionTests : SampleMotionFixture
{
    [Theory]
    [InlineData(2u, 201)]
    [InlineData(2u, 202)]
    [InlineData(301u, 201)]
    public void A_sample_actor_idles_runs_stops_casts_and_dies_on_its_clips(uint entity, int skill)
    {
        var a = Made(entity);
        Assert.Same(a.ActRes.Bone.StateControl, a.ActStateControl);
        Assert.Same(Clips(a), a.Ani);
        Frames(2);
        Assert.Equal(ECharactorStateECont.IdleState, State(a));
        Assert.Equal("idle", Clips(a).CurrentState);
        // Idle: a motion with nothing on its clock but the clip still breathes the spine, frame by frame.
        var idle = ((BaseGroup)a.ActStateControl.chooseStateHandler.currentGroup).currentBaseSkill;
        Assert.True(idle.baseSkillRanges.runningSkillRangeArray == null && idle.baseEffect.runningSkillEffectArray == null
                    && idle.baseSound.runningSoundEffectArray == null && idle.baseCamShake?.camShakeArray == null, "the idle motion has a clock");
        var spine = Bone(a, "Bip001_Spine1");
        var breath = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            Frame();
            breath.Add(spine.LocalPosition);
        }
        Assert.True(breath.Distinct().Count() > 4, "the spine did not move: " + string.Join(" ", breath));

        // Idle → move: the run clip swings the thighs while the actor walks the path.
        var start = a.pos;
        var thigh = Bone(a, "Bip001_L_Thigh");
        a.EnqueueCommand(new MoveMotionCommand(0) { basePos = start, deltaPos = new Vector3(0, 0, 4) });
        Frames(2);
        Assert.Equal(ECharactorStateECont.MoveState, State(a));
        Assert.Equal("run", Clips(a).CurrentState);
        var swing = new List<Quaternion>();
        for (var i = 0; i < 8; i++)
        {
            Frame();
            swing.Add(thigh.LocalRotation);
        }
        Assert.True(swing.Distinct().Count() > 4, "the thigh did not swing: " + string.Join(" ", swing));
        Assert.True(Vector3.Distance(start, a.pos) > 0.5f, "did not move from " + start);

        // The end of the path stops the move and the actor stands again.
        FramesUntil(() => State(a) == ECharactorStateECont.IdleState, describe: () => State(a) + " at " + a.pos);
        Assert.True(Vector3.Distance(start + new Vector3(0, 0, 4), a.pos) < 0.35f, "stopped at " + a.pos);
        Assert.Equal("idle", Clips(a).CurrentState);
        // Standing, the stride is gone: the idle clip holds the thighs at rest wherever the run clip left them.
        Frame();
        Assert.True(Quaternion.Dot(thigh.LocalRotation, Quaternion.Identity) > 0.99999f, "the thigh stayed at " + thigh.LocalRotation);

        // A cast plays the skill clip and returns to idle once it has played.
        a.EnqueueCommand(new SkillIDMotionCommand(0) { groupID = skill, skillID = 0, startPos = a.pos, dir = Vector3.UnitZ });
        Frames(2);
        Assert.Equal(ECharactorStateECont.SkillState, State(a));
        Assert.Equal(skill, a.ActStateControl.GetSkillHandler().currentGroup.GroupID);
        Assert.Equal("skill", Clips(a).CurrentState);
        FramesUntil(() => State(a) == ECharactorStateECont.IdleState, describe: () => State(a).ToString());

        // A death plays the die clip to its end: the body lies on its back and stays in the die state.
        var root = Bone(a, "Bip001");
        a.EnqueueCommand(new DieMotionCommand(0) { pos = a.pos });
        Frames(2);
        Assert.Equal(ECharactorStateECont.DieState, State(a));
        Assert.Equal("die", Clips(a).CurrentState);
        Frames(45);
        Assert.Equal(ECharactorStateECont.DieState, State(a));
        var up = Vector3.Transform(Vector3.UnitY, root.LocalRotation);
        Assert.True(MathF.Abs(up.Y) < 0.1f, "not lying: " + up);
    }

    // The bone each cast clip turns: the players' arms, the monster's wing.
    [Theory]
    [InlineData(2u, 201, "Bone002")]
    [InlineData(301u, 201, "Bone_wing")]
    public void A_cast_cut_off_by_a_death_leaves_no_bone_turned_once_the_actor_revives(uint entity, int skill, string bone)
    {
        var a = Made(entity);
        Frames(2);
        var cast = Bone(a, bone);
        a.EnqueueCommand(new SkillIDMotionCommand(0) { groupID = skill, skillID = 0, startPos = a.pos, dir = Vector3.UnitZ });
        FramesUntil(() => Quaternion.Dot(cast.LocalRotation, Quaternion.Identity) < 0.99f, describe: () => State(a) + " " + cast.LocalRotation);
        Assert.Equal(ECharactorStateECont.SkillState, State(a));

        // The die clip keys no such bone, so the cast's turn outlives it; the idle clip after the revival takes it off.
        a.EnqueueCommand(new DieMotionCommand(0) { pos = a.pos });
        Frames(2);
        Assert.Equal(ECharactorStateECont.DieState, State(a));
        Frames(45);
        a.EnqueueCommand(new ReliveMotionCommand(0) { basePos = a.pos, dir = Vector3.UnitZ });
        FramesUntil(() => State(a) == ECharactorStateECont.IdleState, describe: () => State(a).ToString());
        Frame();
        Assert.Equal("idle", Clips(a).CurrentState);
        Assert.True(Quaternion.Dot(cast.LocalRotation, Quaternion.Identity) > 0.99999f, bone + " stayed at " + cast.LocalRotation);
    }

    [Fact]
    public void A_model_made_again_from_the_pool_gets_a_running_machine_on_its_animator()
    {
        var a = Made(2);
        var first = a.ActRes;
        Registry.DestroyEntity(a, false, false);
        Assert.Null(a.Ani);
        Registry.CreateEntity(a, false);
        FramesUntil(() => a.IsEntityCreated);
        Assert.Same(first, a.ActRes); // the pooled model came back
        Assert.True(a.ActStateControl.Enabled);
        Assert.Same(Clips(a), a.Ani);
        a.EnqueueCommand(new MoveMotionCommand(0) { basePos = a.pos, deltaPos = new Vector3(0, 0, 2) });
        Frames(2);
        Assert.Equal((ECharactorStateECont.MoveState, "run"), (State(a), Clips(a).CurrentState));
    }

    [Fact]
    public void Every_sample_entity_record_gives_its_states_clips_its_animator_knows()
    {
        var a = Made(2);
        var m = Made(301);
        foreach (var actor in new[] { a, m })
        {
            var clips = Clips(actor);
            var states = actor.ActStateControl.allStateHandlerArray;
            var named = states.Where(h => h?.baseGroupArray != null).ToList();
            Assert.Equal(7, named.Count); // idle, move, hit, skill, die, knock and stand-up
            foreach (var h in named)
                foreach (var g in h.baseGroupArray.Cast<BaseGroup>())
                    foreach (var s in g.allSkillInGroup)
                        Assert.True(clips.HasMotion(s.baseAni.aniName), actor.ActData.EntityID + " " + h.TheStateType + ": no " + s.baseAni.aniName);
        }
    }
}
