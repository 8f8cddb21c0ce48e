using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.AI;

/// <summary>The robot's skill turns and the selected-target ring.</summary>
public sealed class RobotAndRingTests : IDisposable
{
    private readonly AIWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The actor's state machine, idle, whose skill state has group 100 + g holding one motion of a second per given
    /// skill-effect id.
    /// </summary>
    public static ActorStateControl SkillControl(Actor actor, params int[][] groups)
    {
        var vo = Motions.Entity();
        var skills = vo.groupsInStateArray.FindIndex(g => g.groupType == (int)ECharactorStateECont.SkillState - 1);
        vo.groupsInStateArray[skills] = Motions.State(ECharactorStateECont.SkillState, [.. groups.Select((effects, g) =>
            Motions.Group(100 + g, 2, [.. effects.Select((e, m) =>
            {
                // Level 5 until its key frame: no other skill breaks in before it.
                var motion = Motions.Motion(m + 1, 1, before: 5, after: 1, keyFrame: 0.5f);
                motion.rangevoList = [new SkillRangeVO { skillRangeVOID = e, castTime = 0.1f }];
                return motion;
            })]))]);
        return Motions.Bind(actor, vo);
    }

    [Fact]
    public void The_robot_casts_its_career_skills_in_turn_at_the_other_side()
    {
        var player = _w.Player;
        player.ActData.typeID = 2;
        // Skills play at the base attack speed.
        player.ActData.attackSpeed = 10000;
        RobotTable.robPropertyList = [new RobPropertyECont { id = 1, career = 2, skillEffect = 1 }, new RobPropertyECont { id = 2, career = 3, skillEffect = 9 },
            new RobPropertyECont { id = 3, career = 2, skillEffect = 2 }, new RobPropertyECont { id = 4, career = 2, skillEffect = 3 }];
        player.ActStateControl = SkillControl(player, [1, 2], [3]);
        var opponent = AIWorld.Other(10, new Vector3(4, 0, 0));
        opponent.ActEntity = new EngineObject("opponent");
        var next = AIWorld.Other(11, new Vector3(0, 0, 4));
        var robot = new RobotAIAgent(player);
        Assert.Equal([1, 2, 3], robot.skills);
        var handler = player.ActStateControl.GetSkillHandler();
        var cast = new List<(int, int)>();
        for (var i = 0; i < 4; i++)
        {
            robot.OnProcess();
            var c = handler.skillMotionCommand;
            cast.Add((c.groupIndex, c.skillIndex));
            Assert.Equal((10u, new Vector3(4, 0, 0)), (c.targetID, c.dir));
            // While the skill plays the state machine refuses another one and the turn stays.
            var turn = robot.skillIndex;
            robot.OnProcess();
            Assert.Equal(turn, robot.skillIndex);
            for (var t = 0; t < 40 && player.ActStateControl.currentState == ECharactorStateECont.SkillState; t++) player.ActStateControl.Step(0.05f);
        }
        // Effects 1, 2, 3, 1: group 0 motions 0 and 1, group 1 motion 0, then again.
        Assert.Equal([(0, 0), (0, 1), (1, 0), (0, 0)], cast);
        Assert.Same(opponent, robot.target);

        // Its opponent's model is gone: another target is searched; a stopped robot casts nothing.
        ActorManager.Instance.actorCollection.RemoveActor(opponent);
        opponent.ActEntity = null;
        robot.OnProcess();
        Assert.Same(next, robot.target);
        robot.Stop();
        var before = robot.skillIndex;
        for (var t = 0; t < 40 && player.ActStateControl.currentState == ECharactorStateECont.SkillState; t++) player.ActStateControl.Step(0.05f);
        robot.OnProcess();
        Assert.Equal(before, robot.skillIndex);
    }

    [Fact]
    public void A_career_without_rows_casts_nothing_but_keeps_running()
    {
        RobotTable.robPropertyList = [];
        _w.Player.ActStateControl = SkillControl(_w.Player, [1]);
        AIWorld.Other(11, new Vector3(4, 0, 0)).ActEntity = new EngineObject("opponent");
        var robot = new RobotAIAgent(_w.Player);
        robot.OnProcess();
        Assert.True(robot.isRunning);
        Assert.Equal(ECharactorStateECont.IdleState, _w.Player.ActStateControl.currentState);
    }

    [Fact]
    public void The_ring_is_a_band_of_49_quads_with_a_texture_repeating_four_times()
    {
        var ring = new SelectTargetDrawer();
        ring.ResetData();
        Assert.Equal((98, 294, 98), (ring.points.Length, ring.indexs.Length, ring.uvs.Length));
        Assert.Equal(ring.points[0].X, ring.points[48].X, 4);
        Assert.Equal(ring.points[0].Z, ring.points[48].Z, 4);
        Assert.Equal(0.85f, ring.points[49].Length(), 5);
        Assert.Equal(1.15f, ring.points[12].Length(), 5);
        Assert.Equal([0, 49, 1, 1, 49, 50], ring.indexs[..6]);
        Assert.Equal([48, 97, 0, 0, 97, 49], ring.indexs[^6..]);
        Assert.Equal((new Vector2(4, 1), new Vector2(4, 0)), (ring.uvs[48], ring.uvs[97]));
        // Without the material (no package here) nothing is drawn and nothing fails.
        Assert.Null(ring.mat);
        var cam = new EngineObject("cam").Attach<Camera>();
        CamManager.Instance.MainCam = cam;
        ring.DrawTarget(AIWorld.Monster(10, new Vector3(1, 0, 1)));
        _w.Step();
        Assert.Empty(DrawnPasses.Of(cam).Items);
    }

    [Fact]
    public void The_ring_fits_the_target_fades_in_and_keeps_its_kind_on_other_actors()
    {
        var cam = new EngineObject("cam").Attach<Camera>();
        CamManager.Instance.MainCam = cam;
        var ring = new SelectTargetDrawer();
        ring.ResetData();
        ring.mat = new Material("SelectedMat");
        var monster = AIWorld.Monster(10, new Vector3(1, 0, 1));
        monster.ActData.Radius = 2;
        _w.Step(0.1);
        ring.DrawTarget(monster);
        _w.Step(0.1);
        var item = Assert.Single(DrawnPasses.Of(cam).Items);
        var outer = Vector3.Transform(ring.points[0], item.Matrix);
        var inner = Vector3.Transform(ring.points[49], item.Matrix);
        Assert.Equal(2.3f, Vector3.Distance(outer, new Vector3(1, 0.1f, 1)), 4);
        Assert.Equal(1.7f, Vector3.Distance(inner, new Vector3(1, 0.1f, 1)), 4);
        // A new monster target restarts the fade; the same one drawn again fades on in.
        Assert.Equal(2f, ring.mat.GetFloat("_Type"));
        Assert.Equal(1.5f * EngineTime.FrameTime, ring.mat.GetColor("_MainColor").A, 4);
        ring.DrawTarget(monster);
        Assert.Equal(2 * 1.5f * EngineTime.FrameTime, ring.mat.GetColor("_MainColor").A, 4);
        ring.lastAlpha = 0;
        ring.DrawTarget(monster);

        // A gathering point keeps the monster's kind and fades in to full in about two thirds of a second.
        AIWorld.Add(20, new CollectionData(20, new PActorPropSet()), new Vector3(2, 0, 2));
        var alphas = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            ring.DrawTarget(AIWorld.Get(20));
            alphas.Add(ring.mat.GetColor("_MainColor").A);
            _w.Step(0.1);
        }
        Assert.Equal(2f, ring.mat.GetFloat("_Type"));
        Assert.Equal(alphas.Order(), alphas);
        Assert.Equal(1f, alphas[^1]);
        // From 0.15 left by the monster frame: 0.3, 0.45, 0.6, 0.75, 0.9, then full.
        Assert.Equal(0.9f, alphas[4], 4);
        Assert.Equal(1f, alphas[5]);
        Assert.True(ring.lastOffset > 0.8f);

        // A disabled main camera draws no ring.
        cam.Enabled = false;
        ring.DrawTarget(monster);
        _w.Step(0.1);
        Assert.Null(DrawnPasses.Of(cam));
    }
}
