using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.Net;
using static KX.Client.Tests.Actors.ActorFixture;
using static KX.Client.Tests.Actors.Motions;

namespace KX.Client.Tests.Actors;

/// <summary>
/// The state machine on an actor's model: priorities, the ignore list and the last handler, the commands that
/// follow a finished state, the knock's phases, deaths around a knock, and hits with their effects.
/// </summary>
public sealed class StateMachineTests : IDisposable
{
    private readonly ActorFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
    }

    private static Vector3 P(float x, float z) => new(x, 0, z);

    private static Actor Monster(uint uid = 50) => Registry.CreateMonster(uid, Set(new PFighterProp { hp = 10, hpmax = 10, atkspeed = 10000 }), P(1, 1), 0);

    /// <summary>Frames of the machine alone: the engine steps, then the state machine's frame.</summary>
    private void Frames(ActorStateControl sc, int count, double seconds = 0.1)
    {
        for (var i = 0; i < count; i++)
        {
            _f.Step(seconds);
            sc.Step((float)seconds);
        }
    }

    private static List<IBaseMotionCommand> Queued(Actor a)
    {
        var list = a.ActKeyFrameQueue.baseCommandQueue.ToList();
        a.ActKeyFrameQueue.baseCommandQueue.Clear();
        return list;
    }

    [Fact]
    public void A_change_to_the_current_state_restarts_only_on_another_group()
    {
        var sc = Bind(Monster());
        var idle = sc.chooseStateHandler;
        var standing = idle.currentGroup;
        Assert.True(sc.ChangeCharactorState(ECharactorStateECont.IdleState, -1, false));
        Assert.True(sc.ChangeCharactorState(ECharactorStateECont.IdleState, 0, false));
        Assert.Same(standing, idle.currentGroup);
        Assert.True(standing.IsRunning);
        Assert.True(sc.ChangeCharactorState(ECharactorStateECont.IdleState, 1, false));
        Assert.Equal(1, idle.CurrentGroupIndex);
        Assert.False(standing.IsRunning);
    }

    [Fact]
    public void The_last_handler_is_recorded_by_a_change_that_reaches_the_handler_look_up()
    {
        var sc = Bind(Monster());
        sc.ChangeCharactorState(ECharactorStateECont.SkillState, 0, false);
        var skill = sc.chooseStateHandler;

        // Before the key frame the skill's level is 5: a hit (group level 1) is refused and the last handler stays.
        var before = sc.lastStateHandler;
        Assert.False(sc.ChangeCharactorState(ECharactorStateECont.HitState, -1, false));
        Assert.Same(before, sc.lastStateHandler);
        Assert.Same(skill, sc.chooseStateHandler);

        // A state without a handler fails after the current handler became the last one.
        Assert.False(sc.ChangeCharactorState(ECharactorStateECont.BornState, -1, true));
        Assert.Same(skill, sc.lastStateHandler);
        Assert.Same(skill, sc.chooseStateHandler);

        // From the key frame on the level is 1: the hit is taken.
        Frames(sc, 6);
        Assert.True(sc.ChangeCharactorState(ECharactorStateECont.HitState, -1, false));
        Assert.IsType<HitHandler>(sc.chooseStateHandler);
    }

    [Fact]
    public void A_gathering_ignores_hits_even_forced_and_reports_once()
    {
        var actor = Monster();
        var sc = Bind(actor);
        var results = new List<bool>();
        actor.SimulateCmd(new CollectMotionCommand(1, results.Add));
        Assert.False(sc.ChangeCharactorState(ECharactorStateECont.HitState, -1, true));
        Assert.False(actor.ActStateControl.OnHurt(new HurtMotionCommand(0)));
        Frames(sc, 11);
        Assert.Equal([true], results);

        // Another gathering is broken by a change to any state but the ignored one.
        actor.SimulateCmd(new CollectMotionCommand(1, results.Add));
        sc.ChangeCharactorState(ECharactorStateECont.FunState, -1, false);
        Frames(sc, 11);
        Assert.Equal([true, false], results);
    }

    [Fact]
    public void A_finished_hit_skill_or_story_asks_for_a_stop_and_a_finished_move_also_reports_for_the_player()
    {
        var monster = Monster();
        var sc = Bind(monster);
        sc.OnHurt(new HurtMotionCommand(0));
        Frames(sc, 6);
        var stop = Assert.IsType<StopMotionCommand>(Assert.Single(Queued(monster)));
        Assert.Equal(monster.Pos, stop.idlePos);

        sc.DoStroyAction(new StoryMotionCommand(0) { groupID = 99, groupIndex = 1 }); // no group 99: by index
        Assert.Equal(1, sc.chooseStateHandler.CurrentGroupIndex);
        sc.DoStroyAction(new StoryMotionCommand(0) { groupID = 7, groupIndex = 1 });
        Assert.Equal(0, sc.chooseStateHandler.CurrentGroupIndex);
        Frames(sc, 11);
        Assert.IsType<StopMotionCommand>(Assert.Single(Queued(monster)));

        // A move with nothing to walk reaches its end at once; its callback is called once.
        var calls = 0;
        sc.RunToward(new MoveMotionCommand(0) { basePos = P(1, 1), deltaPos = P(1, 0), callback = () => calls++ });
        Frames(sc, 3);
        Assert.Equal(1, calls);
        Assert.Equal(3, Queued(monster).Count(c => c is StopMotionCommand));
    }

    [Fact]
    public void The_players_finished_move_reports_its_stop_once_and_again_only_after_the_player_moved()
    {
        using var link = new SandboxWorld();
        var player = Registry.CreatePlayer(7, Set(new PFighterProp { hp = 10, hpmax = 10, atkspeed = 10000 }), P(2, 2), 0);
        player.IsUnderPlayControl = true;
        player.ActEntity = new EngineObject("model");
        var sc = Bind(player);
        link.Sent();
        List<StopMoveReq> Stops() => link.Sent().Where(s => s.Id == (int)EProtocol.StopMoveReq).Select(s => ProtobufTool.PDeserialize<StopMoveReq>(s.Body)).ToList();
        sc.RunToward(new MoveMotionCommand(0) { basePos = P(2, 2), deltaPos = P(1, 0) });
        Frames(sc, 2);
        // The machine asks for its Stop every frame until one drains; the server hears of it once.
        Assert.Equal(2, Queued(player).Count);
        var first = Assert.Single(Stops());
        Assert.Equal((7u, 2f, 2f), (first.uid, first.pos.x, first.pos.z));

        // A key held against an obstacle: a move every frame, none with a step.
        for (var i = 0; i < 5; i++)
        {
            sc.RunToward(new MoveMotionCommand(0) { basePos = player.Pos, deltaPos = P(1, 0) });
            Frames(sc, 1);
        }
        Assert.Empty(Stops());

        // Once the player has stepped on, the next finished move reports where it stopped.
        player.Pos = P(4, 2);
        sc.RunToward(new MoveMotionCommand(0) { basePos = P(4, 2), deltaPos = P(1, 0) });
        Frames(sc, 2);
        var moved = Assert.Single(Stops());
        Assert.Equal((4f, 2f), (moved.pos.x, moved.pos.z));
        Queued(player);
        player.EnqueueCommand(new StopMotionCommand(0) { idlePos = player.Pos });
        player.ActKeyFrameQueue.Update();
        Frames(sc, 2);
        Assert.Equal(ECharactorStateECont.IdleState, sc.currentState);
        Assert.Empty(Stops());
    }

    [Fact]
    public void A_knock_rises_flies_along_its_height_and_lands_then_stands_up_or_dies()
    {
        var actor = Monster();
        var sc = Bind(actor);
        // Height 8t − 10t²: at or below 1 again from t ≈ 0.66 s on.
        sc.OnKnock(new KnockIndexMotionCommand(0) { startPos = P(1, 1), endPos = P(1, 4), dir = P(0, 1), speed = 8 });
        var knock = Assert.IsType<KnockHandler>(sc.chooseStateHandler);
        Frames(sc, 2, 0.1);
        Assert.Equal(1, knock.groupIndex);
        Near(new Vector3(1, 8 * 0.2f - 10 * 0.04f, 4), actor.Pos);
        Frames(sc, 5, 0.1);
        Assert.Equal(2, knock.groupIndex);
        Frames(sc, 2, 0.1);
        Assert.Null(knock.currentGroup);
        Assert.IsType<StandUpMotionCommand>(Assert.Single(Queued(actor)));

        // Without speed the knock waits in the flight phase.
        sc.OnKnock(new KnockIndexMotionCommand(0) { startPos = P(2, 2), endPos = P(2, 2) });
        Frames(sc, 30, 0.1);
        Assert.Equal((1, ECharactorStateECont.KnockState), (knock.groupIndex, sc.currentState));
        Assert.Equal(P(2, 2), actor.Pos);
    }

    [Fact]
    public void A_death_during_a_knock_ends_in_the_die_state_once()
    {
        var actor = Monster();
        var vo = Entity();
        // The rise refuses every change (level 20): the death waits.
        vo.groupsInStateArray[7] = State(ECharactorStateECont.KnockState, Group(0, 9, Motion(0, 0.2f, before: 20, after: 20)), Group(1, 9, Motion(0, 5)),
            Group(2, 9, Motion(0, 0.2f)));
        var sc = Bind(actor, vo);
        sc.OnKnock(new KnockIndexMotionCommand(0) { startPos = P(1, 1), endPos = P(1, 1), speed = 3 });
        actor.SimulateCmd(new DieMotionCommand(0) { pos = actor.Pos });
        Assert.Equal((ECharactorStateECont.KnockState, ECharactorStateECont.DieState), (sc.currentState, sc.nextToDoState));
        Frames(sc, 3);
        Assert.Equal(ECharactorStateECont.DieState, sc.currentState);
        var die = sc.chooseStateHandler;

        // The knock's own end would queue a second death; it does not restart the die state.
        sc.DoWhenStateFinish(ECharactorStateECont.KnockState);
        var again = Assert.IsType<DieMotionCommand>(Assert.Single(Queued(actor)));
        var group = die.currentGroup;
        Frames(sc, 1);
        actor.SimulateCmd(again);
        Assert.Same(die, sc.chooseStateHandler);
        Assert.Same(group, die.currentGroup);
        Assert.True(die.passTime > 0);
    }

    [Fact]
    public void A_death_without_a_die_state_removes_an_actor_that_the_player_does_not_control()
    {
        var actor = Monster();
        var vo = Entity();
        vo.groupsInStateArray.RemoveAt(5);
        Bind(actor, vo);
        actor.SimulateCmd(new DieMotionCommand(0) { pos = actor.Pos });
        Assert.Null(Registry.GetActorByUID(50));
    }

    [Fact]
    public void A_blow_shows_the_previous_blows_effect_and_a_player_target_in_the_safe_area_is_not_hit()
    {
        MonsterTable.monsterDict = new() { [0] = new MonsterEContCS { id = 0, HitEffect = 1 } };
        var actor = Monster();
        var sc = Bind(actor);
        BindArtEffectVO Fx(string name) => new() { effectName = name };
        sc.OnHurt(new HurtMotionCommand(0, new CatchResultVO { casterID = 1, artFX = Fx("first") }));
        sc.OnHurt(new HurtMotionCommand(0, new CatchResultVO { casterID = 1, artFX = Fx("second") }));
        Assert.Equal(["first"], sc.actorFXDealer.runningFXList.Select(v => v.bindEffectName));
        Assert.Equal("second", sc.lastGetHurtVO.artFX.effectName);

        // Riding or thinking refuses a blow.
        actor.IsThinking = true;
        Assert.False(sc.OnHurt(new HurtMotionCommand(0)));

        // Another player that is the battle target takes no blow while in the map's safe area, and the player is told.
        var other = Registry.CreatePlayerHero(60, Set(new PFighterProp { hp = 10, hpmax = 10 }), P(5, 5), 0);
        var osc = Bind(other);
        DupDataManager.Instance.Init(new CopyVOData { safeAreaVOArray = [new SafeAreaVO { id = 1, minVector = new Vector2(4, 4), maxVector = new Vector2(6, 6) }] });
        TextTable.textDict[7034] = "Safe here";
        BattleTargetManager.Instance.tempTarget = other;
        Assert.False(osc.OnHurt(new HurtMotionCommand(0)));
        Assert.Equal(["Safe here"], WarningTextManager.Instance.screenToShowText);
        other.Pos = P(8, 5);
        Assert.True(osc.OnHurt(new HurtMotionCommand(0)));
        Assert.Single(WarningTextManager.Instance.screenToShowText);
    }

    [Fact]
    public void A_dash_ends_the_skill_once_its_distance_is_covered()
    {
        var actor = Monster();
        actor.RemoveNav(); // no mesh to snap onto here: the dash points are taken as they are
        var sc = Bind(actor);
        sc.UseSkill(new SkillIndexMotionCommand(0) { startPos = P(0, 2), dir = P(0, 2), speed = 4, groupIndex = 0, skillIndex = 0 });
        Frames(sc, 3);
        Near(P(0, 3.2f), actor.Pos);
        Frames(sc, 2);
        Near(P(0, 4), actor.Pos);
        Assert.Null(sc.chooseStateHandler.currentGroup);
        Assert.IsType<StopMotionCommand>(Assert.Single(Queued(actor)));

        // Without speed or start the skill leaves the position alone.
        sc.UseSkill(new SkillIndexMotionCommand(0) { groupIndex = 0, skillIndex = 1 });
        Frames(sc, 3);
        Near(P(0, 4), actor.Pos);
    }

    [Fact]
    public void An_entity_with_fewer_states_gets_the_rest_empty_in_its_record()
    {
        var vo = Entity();
        vo.groupsInStateArray.RemoveRange(2, vo.groupsInStateArray.Count - 2);
        var sc = Bind(Monster(), vo);
        Assert.Equal(12, vo.groupsInStateArray.Count);
        Assert.All(vo.groupsInStateArray.Skip(2), s => Assert.Equal(-1, s.groupType));
        Assert.Equal(13, sc.allStateHandlerArray.Length);
        Assert.Null(sc.GetSkillHandler());
        Assert.Equal(-1, sc.GetSkillID(0));
        Assert.False(sc.UseSkill(new SkillIndexMotionCommand(0)));
    }

    [Fact]
    public void A_killing_blow_that_flies_throws_the_body_away_from_the_blows_centre()
    {
        var actor = Monster();
        actor.ActData.DieFlyDis = 4;
        actor.ActEntity = new EngineObject("root");
        actor.InnerGO = new EngineObject("inner");
        actor.InnerGO.Transform.SetParent(actor.ActEntity.Transform);
        actor.Pos = new Vector3(3, 0, 4);
        var sc = Bind(actor);
        var row = new SkillEffectEContAfterOp(new SkillEffectEContCS { id = 1, isfly = 50 });
        actor.SimulateCmd(new DieMotionCommand(0) { pos = actor.Pos, catchResultVO = new CatchResultVO { casterID = 9, skillRange = row } });
        Frames(sc, 5);
        // Half of the fly distance (isfly 50 %), along the ground from the centre (0, 0) through the body.
        Near(new Vector3(1.2f, 0, 1.6f), actor.InnerGO.Transform.LocalPosition);
        Assert.Equal(new Vector3(3, 0, 4), actor.Pos);

        // A blow without a caster kills in place.
        var other = Monster(51);
        other.ActEntity = new EngineObject("root2");
        other.InnerGO = new EngineObject("inner2");
        other.InnerGO.Transform.SetParent(other.ActEntity.Transform);
        var sc2 = Bind(other);
        other.SimulateCmd(new DieMotionCommand(0) { pos = other.Pos, catchResultVO = new CatchResultVO { skillRange = row } });
        Frames(sc2, 5);
        Assert.Equal(Vector3.Zero, other.InnerGO.Transform.LocalPosition);
    }

    [Fact]
    public void A_boss_reports_the_players_nearness_when_it_changes_and_its_end_every_frame()
    {
        MonsterTable.monsterDict = new() { [0] = new MonsterEContCS { id = 0, type = 3 } };
        TableFakes.Constants(new() { [50956] = "10" }); // the boss distance
        var boss = Registry.CreateMonster(60, Set(new PFighterProp { hp = 10, hpmax = 10 }), P(1, 1), 0);
        var player = Registry.CreatePlayer(7, Set(), P(1, 2), 0);
        var sc = Bind(boss);
        Frames(sc, 2);
        Assert.Equal([true, true], _f.Posted.Where(p => p.Id == ENotificationInfo.UpdateNearBossState).Select(p => (bool)p.Payload));
        player.IsNearBoss = true;
        Frames(sc, 2);
        Assert.Equal(2, _f.CountOf(ENotificationInfo.UpdateNearBossState));
        boss.IsDead = true;
        Frames(sc, 3);
        Assert.Equal([true, true, false, false, false], _f.Posted.Where(p => p.Id == ENotificationInfo.UpdateNearBossState).Select(p => (bool)p.Payload));
    }

    [Fact]
    public void The_idle_pose_follows_thinking_at_the_next_frame_by_the_thinking_group_id()
    {
        var actor = Monster();
        var vo = Entity();
        var idle = Enumerable.Range(0, 8).Select(i => Group(i == 7 ? 200 : i, 0, Motion(0, 1, "idle"))).ToArray();
        vo.groupsInStateArray[0] = State(ECharactorStateECont.IdleState, idle);
        var sc = Bind(actor, vo);
        actor.IsThinking = true;
        Assert.Equal(0, sc.chooseStateHandler.CurrentGroupIndex);
        Frames(sc, 1);
        Assert.Equal(7, sc.chooseStateHandler.CurrentGroupIndex); // the thinking id (200 without a constant)
        actor.IsThinking = false;
        Frames(sc, 1);
        Assert.Equal(0, sc.chooseStateHandler.CurrentGroupIndex);

        // A thinking group id the entity lacks is logged and the pose stays.
        TableFakes.Constants(new() { [70701] = "300" });
        actor.IsThinking = true;
        Frames(sc, 1);
        Assert.Equal(0, sc.chooseStateHandler.CurrentGroupIndex);
        Assert.Contains(_f.Client.Log, l => l.Message.Contains("配置的坐骑动作在角色配置中找不到:300", StringComparison.Ordinal));
    }
}
