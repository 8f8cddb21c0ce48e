/*
 * Checks the player AI from its base classes up to the choice of skill, target and drop. Small
 * machines with one scripted state show how BaseAIMachine switches on and off and changes state;
 * the other tests take the first state of a real PlayerAIMachine and call its methods directly.
 * The machine and its states work on one AISharedData record, so a test writes the attack type,
 * target id or distances there, calls the state, and reads the outcome from the same record.
 * AIWorld supplies the player and the other actors, and is made and disposed for each case.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.AI;

/// <summary>The machine's activity table, the distance classes, the next-skill choice and the nearest drop.</summary>
public sealed class AIFrameworkTests : IDisposable
{
    private readonly AIWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class CountingState : BaseAIState
    {
        public int Enables, Disables;
        public override void Enable() => Enables++;
        public override void Disable() => Disables++;
        public override int JudgeCondition() => 0;
    }

    /// <summary>
    /// InitState supplies the only state, so 0 is the one valid state number. CountingState answers
    /// 0 from JudgeCondition and so never asks to leave it.
    /// </summary>
    private sealed class CountingMachine : BaseAIMachine
    {
        public override void InitState() => allStates = [new CountingState()];
        public CountingState State => (CountingState)allStates[0];
    }

    /// <summary>
    /// The columns are IsActive before, the argument, the Enable and Disable calls expected, and
    /// IsActive after. The value -1 counts as neither on nor off, so both calls act on it, while 0
    /// with false and 1 with true change nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, false, 0, 1, 0)]
    [InlineData(1, false, 0, 1, 0)]
    [InlineData(0, false, 0, 0, 0)]
    [InlineData(0, true, 1, 0, 1)]
    [InlineData(-1, true, 1, 0, 1)]
    [InlineData(1, true, 0, 0, 1)]
    public void SetActive_follows_the_table(int before, bool active, int enables, int disables, int after)
    {
        var m = new CountingMachine();
        m.Init(_w.Player);
        // These are set after Init and differ from 0, so that a reset by SetActive can be seen.
        m.IsActive = before;
        m.sharedData.tID = 9;
        m.currentState = 3;
        m.SetActive(active);
        Assert.Equal((enables, disables, after), (m.State.Enables, m.State.Disables, m.IsActive));
        // Enabling starts from Idle; disabling resets the shared record.
        if (enables == 1) Assert.Equal(0, m.currentState);
        if (disables == 1) Assert.Equal(0u, m.sharedData.tID);
    }

    private sealed class JumpingState(int next) : BaseAIState
    {
        public int Works;
        public override int JudgeCondition() => next;
        public override void DoInState() => Works++;
    }

    private sealed class JumpingMachine(int next) : BaseAIMachine
    {
        public override void InitState() => allStates = [new JumpingState(next)];
        public JumpingState State => (JumpingState)allStates[0];
    }

    /// <summary>
    /// The list holds one state, so 5 lies past its end and -1 before its start. Both updates still
    /// run DoInState, hence two works with currentState at 0.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_next_state_the_machine_lacks_is_refused_and_the_running_state_goes_on(int next)
    {
        var m = new JumpingMachine(next);
        m.Init(_w.Player);
        m.SetActive(true);
        m.Update();
        m.Update();
        Assert.Equal((0, 2), (m.currentState, m.State.Works));
        Assert.Contains(_w.F.Client.Log, l => l.Message.Contains("AI state " + next + " is not in the machine", StringComparison.Ordinal));
    }

    [Fact]
    public void Setting_active_twice_enables_once()
    {
        var m = new CountingMachine();
        m.Init(_w.Player);
        m.SetActive(true);
        m.SetActive(true);
        Assert.Equal(1, m.State.Enables);
    }

    /// <summary>
    /// With the limits 3, 4 and 7 used below, 3.5 is attack range for an attacking state, but a
    /// rushing state keeps rushing until it is within 3, even with the rush skill spent. Beyond 4 a
    /// ready rush covers up to 7 inclusive; without one, 7 is already a walk.
    /// </summary>
    public static TheoryData<float, EAIState, bool, EDisType> Distances() => new()
    {
        { 0, EAIState.Attack, false, EDisType.AttackDis },
        { 2, EAIState.Attack, false, EDisType.AttackDis },
        { 3, EAIState.Attack, false, EDisType.AttackDis },
        { 3.5f, EAIState.Attack, false, EDisType.AttackDis },
        { 3.5f, EAIState.Rush, false, EDisType.RushDis },
        { 4, EAIState.Attack, true, EDisType.AttackDis },
        { 4.5f, EAIState.Attack, true, EDisType.RushDis },
        { 7, EAIState.Attack, true, EDisType.RushDis },
        { 7, EAIState.Attack, false, EDisType.MoveDis },
        { 7.01f, EAIState.Attack, true, EDisType.MoveDis },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void CaculateDisType_classes_the_distance_with_inclusive_edges(float dis, EAIState asking, bool rushReady, EDisType expected)
    {
        var shared = new AISharedData { rushEndDis = 3, attackMaxDis = 4, rushMaxDis = 7, skillCost = new SkillCost() };
        // A new SkillCost has the rush ready, so the case without it must spend it first.
        if (!rushReady) shared.skillCost.UseRushSkill();
        var state = new BaseAIState { currentState = asking };
        state.Init(shared);
        Assert.Equal(expected, state.CaculateDisType(dis));
    }

    /// <summary>
    /// Fills the skill table with three skills that differ in needTarget and castDist, and unlocks
    /// for the AI just those passed in, in that order. The shared record exists only once Init has
    /// run, so the skill costs are put in after it.
    /// </summary>
    private PlayerAIMachine Machine(params int[] aiSkills)
    {
        SkillTable.skillSumDict = new()
        {
            [101] = new SkillSumEContCS { id = 101, type = 1, needTarget = 1, castDist = 3 },
            [102] = new SkillSumEContCS { id = 102, type = 1, needTarget = 0, castDist = 2 },
            [103] = new SkillSumEContCS { id = 103, type = 1, needTarget = 2 },
        };
        SkillsOnPlayerManager.Instance.aiCanUseUnlockedSkill = [.. aiSkills];
        var m = new PlayerAIMachine();
        m.Init(_w.Player);
        m.sharedData.skillCost = new SkillCost();
        m.sharedData.skillCost.Init([101, 102, 103]);
        return m;
    }

    [Fact]
    public void A_pressed_skill_is_handed_out_once_then_normal_attacks_follow_and_the_answer_group_stops()
    {
        var m = Machine(102, 103);
        var state = m.allStates[0];
        var d = m.sharedData;
        d.curAttackType = AISharedData.EAttackType.ManualSkill;
        d.pressSkillID = 102;
        Assert.Equal(102u, state.FindNextSkillToUse().id);
        Assert.Equal((AISharedData.EAttackType.ManualAtk_Step2, 0), (d.curAttackType, d.pressSkillID));
        // The press is already used up, but 102 has not been cast yet, so it is offered again.
        // SkillCasted is what lets the choice move on.
        Assert.Equal(102u, state.FindNextSkillToUse().id);
        state.SkillCasted();
        // The normal attack is the last of the automatic list.
        Assert.Equal(103u, state.FindNextSkillToUse().id);
        state.SkillCasted();
        LevelManager.DupGroup = LevelManager.answerDupGroup;
        Assert.Null(state.FindNextSkillToUse());
        Assert.Equal(AISharedData.EAttackType.None, d.curAttackType);
    }

    [Fact]
    public void A_skill_that_needs_a_target_is_not_chosen_without_one_and_keeps_the_last_distances()
    {
        var m = Machine(101);
        var state = m.allStates[0];
        var d = m.sharedData;
        d.curAttackType = AISharedData.EAttackType.AIFight;
        (d.battleNeedtarget, d.skillCastDist) = (2, 9);
        Assert.Null(state.FindNextSkillToUse());
        Assert.Equal((2u, 9f), (d.battleNeedtarget, d.skillCastDist));
        var monster = AIWorld.Monster(10, new Vector3(5, 0, 0));
        d.tID = monster.GUID;
        // With a target the skill is chosen, and its needTarget 1 and castDist 3 are copied into
        // the shared record.
        Assert.Equal(101u, state.FindNextSkillToUse().id);
        Assert.Equal((1u, 3f), (d.battleNeedtarget, d.skillCastDist));
        // A target that died since clears the target id.
        monster.IsDead = true;
        Assert.Null(state.GetTargetFromTargetID());
        Assert.Equal(0u, d.tID);
    }

    [Fact]
    public void An_online_player_in_a_safe_area_gives_no_approach()
    {
        var m = Machine(101);
        var state = m.allStates[0];
        var d = m.sharedData;
        var other = AIWorld.Other(10, new Vector3(6, 0, 0));
        AIWorld.Targets.ChangeAttackPolicy(EAttackPolicy.force);
        d.tID = other.GUID;
        (d.battleNeedtarget, d.skillCastDist) = (1, 3);
        // SetDis works out the range limits from the skill's cast distance, so it comes before
        // GetDisType. The RushDis result proves the target can be approached, which leaves the
        // safe area as the only cause of the later None.
        state.SetDis();
        Assert.Equal(EDisType.RushDis, state.GetDisType());
        var safe = new SafeAeraDealer();
        Level.DealerSlots.Set((DupDataManager.Slot.SafeArea, safe));
        // The area spans x from 5 to 7 and so takes in the other player at x = 6.
        safe.Init(new CopyVOData { safeAreaVOArray = [new SafeAreaVO { minVector = new Vector2(5, -1), maxVector = new Vector2(7, 1) }] });
        Assert.Equal(EDisType.None, state.GetDisType());
    }

    private static Actor Drop(uint uid, Vector3 pos)
    {
        AIWorld.Add(uid, new OnLineItemData(uid, new PActorPropSet()), pos);
        var drop = AIWorld.Get(uid);
        drop.ActEntity = new KX.Engine.EngineObject("drop");
        return drop;
    }

    [Fact]
    public void The_nearest_drop_wins_ties_by_list_order_and_the_draw_never_gives_one_within_half_a_unit()
    {
        var m = Machine();
        var state = m.allStates[0];
        var first = Drop(20, new Vector3(2, 0, 0));
        Drop(21, new Vector3(-2, 0, 0));
        // Both drops are 2 away on opposite sides. Twenty calls that all give the first one show
        // that a tie involves no chance.
        Assert.Equal([first], Enumerable.Range(0, 20).Select(_ => state.FindNearestItemToPick()).Distinct());
        var near = Drop(22, new Vector3(0.4f, 0, 0));
        // The draw is random, so it is repeated until both outcomes are all but certain to appear.
        // ToList fixes the 40 results; a lazy query would draw afresh for each assertion.
        var picks = Enumerable.Range(0, 40).Select(_ => state.FindNearestItemToPick()).ToList();
        // The nearest is within 0.5: the draw gives the second nearest or nothing.
        Assert.DoesNotContain(near, picks);
        Assert.Contains(first, picks);
        Assert.Contains(null, picks);
        // The search range is now below the 0.4 of the closest drop, so nothing is left to draw
        // from and one call is enough.
        Config.playerAutoFindTargetDis = 0.3f;
        Assert.Null(state.FindNearestItemToPick());
    }
}
