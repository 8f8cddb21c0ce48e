/*
 * Tests the player's agent and its state machine with no connection: the three callbacks only
 * write a line to _calls, which then shows what would have been requested and in what order. The
 * constructor fills the process-wide skill tables and the player's skill groups before it makes
 * the agent, then binds the callbacks. Tests either press skills through the agent or put the
 * machine in a state and call that state's DoInState directly. No callback moves the player, so a
 * test sets the position itself to play out a walk or rush.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.AI;

/// <summary>The player's agent and machine without a server: presses, the pressed group's cast, moves and rushes.</summary>
public sealed class PlayerAIMachineTests : IDisposable
{
    private readonly AIWorld _w = new();
    private readonly PlayerAIAgent _agent;
    private readonly List<string> _calls = [];

    public PlayerAIMachineTests()
    {
        // The safe areas' slot of the process-wide node dispatch: empty for the test.
        Level.DealerSlots.Set((DupDataManager.Slot.SafeArea, null));
        _w.Step(2);
        SkillTable.skillSumDict = new()
        {
            [101] = new SkillSumEContCS { id = 101, type = 1, needTarget = 1, castDist = 3, cd = 2 },
            [102] = new SkillSumEContCS { id = 102, type = 1, needTarget = 0, cd = 1 },
        };
        // Manual slot 1 holds skill 101, while slots 0 and 2 hold 0. Skill 102 is unlocked but has
        // no group on the actor, so it does not appear among the agent's skills.
        SkillsOnPlayerManager.Instance.aiCanUseUnlockedSkill = [101, 102];
        SkillsOnPlayerManager.Instance.skillOnActorForManual = [0, 101, 0];
        // Groups 100 and 101 of the skill handler; only 101 is an automatic-fight skill with a group.
        RobotAndRingTests.SkillControl(_w.Player, [1], [2]);
        _agent = new PlayerAIAgent(_w.Player);
        _w.Player.aiAgent = _agent;
        _agent.SetCallBack((g, s) => _calls.Add("skill " + g + " " + s), (p, o) => _calls.Add("move " + (p + o)), (p, o) => _calls.Add("rush " + (p + o)));
    }

    public void Dispose()
    {
        // The agent belongs to the world's player, so it is torn down while that world still
        // exists.
        _agent.OnDestroy();
        _w.Dispose();
    }

    [Fact]
    public void A_pressed_skill_plays_its_group_and_its_start_casts_through_the_callback_and_starts_the_cool_down()
    {
        Assert.Equal([100, 101], _agent.allSkillsOnActor);
        // Skill 101 needs a target, so the monster must be there before the press; at 2 away it is
        // within the cast range of 3.
        var monster = AIWorld.Monster(10, new Vector3(2, 0, 0));
        // The press alone puts the machine in Attack and picks the monster, before any update has
        // run.
        Assert.True(_agent.TryManualUseSkill(1));
        Assert.Equal(EAIState.Attack, _agent.playerAIMachine.curState.CurrentState);
        Assert.Equal(monster.GUID, _agent.SkillTarget);
        // The press reaches the skill handler's group 101 (index 1); when its motion starts, the skill group reports it
        // (Actor.AICastSkill) and the cast goes out through the callback.
        _agent.OnProcess();
        // Steps the motion for at most half a second and stops at the first cast, so a cast that
        // does not come fails the next assertion instead of hanging.
        for (var i = 0; i < 10 && _calls.Count == 0; i++) _w.Player.ActStateControl.Step(0.05f);
        Assert.Equal(["skill 1 0"], _calls);
        // The world's clock has not moved since the cast, so the whole 2 s of skill 101 remain and
        // a second press is refused. Slot 2 holds no skill and answers -1.
        Assert.Equal(2f, _agent.GetRemainCDOnPanel(1));
        Assert.Equal(-1f, _agent.GetRemainCDOnPanel(2));
        Assert.False(_agent.TryManualUseSkill(1));
        // Slot 0 is the normal attack whatever its id.
        Assert.True(_agent.TryManualUseSkill(0));
        Assert.Equal(AISharedData.EAttackType.ManualAtk_Step1, _agent.playerAIMachine.sharedData.curAttackType);
    }

    /// <summary>
    /// The area spans -1 to 1 on both axes and the other player stands outside it at x = 2, so it
    /// is the attacker's own place that refuses the press. False therefore does not mean that
    /// nothing changed: the machine has entered Attack all the same.
    /// </summary>
    [Fact]
    public void Pressing_in_the_safe_area_at_an_online_player_warns_and_fails_but_the_machine_is_in_attack()
    {
        AIWorld.Targets.ChangeAttackPolicy(EAttackPolicy.force);
        var other = AIWorld.Other(10, new Vector3(2, 0, 0));
        AIWorld.Targets.HandSelectLockedTarget(other);
        var safe = new SafeAeraDealer();
        safe.Init(new CopyVOData { safeAreaVOArray = [new SafeAreaVO { minVector = new Vector2(-1, -1), maxVector = new Vector2(1, 1) }] });
        DupDataManager.Instance.dealers[DupDataManager.Slot.SafeArea] = safe;
        Assert.False(_agent.TryManualUseSkill(0));
        Assert.Equal(EAIState.Attack, _agent.playerAIMachine.curState.CurrentState);
    }

    /// <summary>
    /// The second argument forces the notification. Of the three calls the first posts because the
    /// state changes, the second is silent, and the third posts although the fight is already on.
    /// </summary>
    [Fact]
    public void Switching_on_twice_posts_once_unless_forced()
    {
        var posts = new List<object>();
        BaseDelegate<int, object> listen = (_, p) => posts.Add(p);
        NotificationManager.Instance.AddMessage(ENotificationInfo.AutoFightChange, listen);
        _agent.ChangeAIState(true, false);
        _agent.ChangeAIState(true, false);
        _agent.ChangeAIState(true, true);
        // The notification manager outlives the test, so a listener left behind would go on
        // collecting posts from later ones.
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.AutoFightChange, listen);
        Assert.Equal([true, true], posts);
    }

    [Fact]
    public void A_near_walk_point_is_reached_without_a_walk_and_a_rush_that_stops_short_has_arrived()
    {
        var machine = _agent.playerAIMachine;
        var d = machine.sharedData;
        var move = (PlayerAIMoveState)machine.allStates[(int)EAIState.Move];
        // A point 0.2 away is taken as the move target but is too near to be worth a walk request.
        // On the next update, from 0.1 away, it counts as reached and both positions go back to
        // zero, which stands for no target.
        d.patrolPos = new Vector3(0.2f, 0, 0);
        machine.ChangeState(EAIState.Move);
        move.DoInState();
        Assert.Empty(_calls);
        Assert.Equal(new Vector3(0.2f, 0, 0), move.moveTargetPos);
        _w.Player.pos = new Vector3(0.1f, 0, 0);
        move.DoInState();
        Assert.Equal((Vector3.Zero, Vector3.Zero), (move.moveTargetPos, d.patrolPos));

        var monster = AIWorld.Monster(10, new Vector3(6, 0, 0));
        // The target is set by hand because no target search runs when a state is driven directly.
        d.tID = monster.GUID;
        d.rushEndDis = 3;
        var rush = (PlayerAIRushState)machine.allStates[(int)EAIState.Rush];
        machine.ChangeState(EAIState.Rush);
        rush.DoInState();
        Assert.Equal(["rush <4, 0, 0>"], _calls);
        // Sending the rush already spends it, before the player has moved at all.
        Assert.False(d.skillCost.CanUseRushSkill());
        // The rush stalls 1.5 short: two updates whose distances differ by less than 0.1.
        _w.Player.pos = new Vector3(2.5f, 0, 0);
        // The distance left falls from 3.9 to 1.5, a clear advance, so the rush goes on.
        rush.DoInState();
        Assert.Equal(PlayerAIRushState.ERushingState.Rushing, rush.currentRushState);
        // Now 1.45 is left, only 0.05 less than before, which counts as stalled: the rush finishes
        // and drops its target, so a blocked player is not stuck in it.
        _w.Player.pos = new Vector3(2.55f, 0, 0);
        rush.DoInState();
        Assert.Equal(PlayerAIRushState.ERushingState.RushFinish, rush.currentRushState);
        Assert.Equal(Vector3.Zero, rush.targetPos);
    }
}
