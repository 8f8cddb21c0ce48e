/*
 * Covers the cool-down classes, the player's skill slots and the two random generators. SkillCost
 * holds one SkillInstance per skill, which derives its remaining time from the last cast and the
 * engine clock. SkillsOnPlayerManager keeps what the server or the user sent before the player's
 * agent exists and passes it on when there is one. Skill 100, with a cool-down of 5 seconds, is
 * registered before each test, and time moves only through the fixture's Step.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.Combat;

/// <summary>Cool-downs on the engine clock following the server's stamps, and the player's skill sets.</summary>
public sealed class SkillCoolDownTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public SkillCoolDownTests() => CombatFixture.SkillSum(100, 5);

    public void Dispose() => _f.Dispose();

    private static long ServerNow => TimeManager.Instance.NowTime;

    [Fact]
    public void A_cast_costs_the_full_cool_down_and_the_skill_is_ready_when_it_has_run_out()
    {
        var cost = new SkillCost();
        cost.Init([100]);
        Assert.True(cost.IsCDEnougth(100));
        Assert.Equal(0, cost.GetRemainCD(100));
        cost.CostSkill(100);
        Assert.Equal(5, cost.GetRemainCD(100), 4);
        Assert.False(cost.IsCDEnougth(100));
        _f.Step(4.5);
        Assert.Equal(0.5f, cost.GetRemainCD(100), 3);
        // 5.1 seconds have now passed since the cast, just over the cool-down of 5.
        _f.Step(0.6);
        Assert.True(cost.IsCDEnougth(100));
        // An id that was never initialised gives -1, which differs from 0 for a ready skill, and
        // it does not count as ready.
        Assert.Equal(-1, cost.GetRemainCD(7));
        Assert.Equal(-1, cost.GetMaxCD(7));
        Assert.False(cost.IsCDEnougth(7));
        // The rush skill exists beside the listed ones, although its id was not passed to Init.
        Assert.Equal(0.5f, cost.rushSkill.maxCD);
    }

    /// <summary>
    /// 3000 ms ahead leaves 3 - 0.1 = 2.9 seconds. A stamp in the past stops at 0 and does not go
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(3000, 2.9f)]
    [InlineData(-2000, 0f)]
    public void A_server_stamp_sets_the_remaining_time_less_a_tenth(long aheadMs, float remaining)
    {
        var cost = new SkillCost();
        cost.Init([100]);
        cost.SetSkillCDFromSrv(100, ServerNow + aheadMs);
        Assert.Equal(remaining, cost.GetRemainCD(100), 3);
    }

    [Fact]
    public void A_stamp_beyond_the_maximum_puts_the_cast_in_the_future_and_the_first_query_pulls_it_back()
    {
        var s = new SkillInstance(100);
        // 8 seconds less the tenth is 7.9, more than the maximum of 5, so the last cast lands 2.9
        // seconds after now.
        s.SetCanUseSkillTimeStamp(ServerNow + 8000);
        Assert.True(s.lastCastTime > CombatFixture.Now);
        // This query is not a pure read: it caps the remainder at 5 and moves the last cast back
        // to now. The check of lastCastTime below holds only after it, and the cool-down counts
        // down normally from then on.
        Assert.Equal(5, s.GetRemainCD(), 4);
        Assert.Equal(CombatFixture.Now, s.lastCastTime);
        _f.Step(1);
        Assert.Equal(4, s.GetRemainCD(), 3);
    }

    [Fact]
    public void Updating_the_ids_keeps_known_cool_downs_and_makes_new_ones_ready()
    {
        var cost = new SkillCost();
        cost.Init([100, 101]);
        cost.CostSkill(100);
        // The new list sets the order and drops 101, but the instance of 100 keeps its running
        // cool-down.
        cost.UpdateSkillsID([102, 100]);
        Assert.Equal([102, 100], cost.instanceArray.Select(i => i.ID));
        Assert.Equal(5, cost.GetRemainCD(100), 4);
        // UpdateData, unlike UpdateSkillsID, starts afresh: the same id comes back ready.
        cost.UpdateData([100]);
        Assert.Equal(0, cost.GetRemainCD(100));
    }

    [Fact]
    public void Server_cool_downs_before_the_agent_exists_are_kept_and_merged_by_skill()
    {
        var m = SkillsOnPlayerManager.Instance;
        m.Init();
        CombatFixture.Player(Vector3.One, Vector3.UnitZ);
        m.SetCDFromSrv([new PSkillCd { skillId = 11, cdTime = 1 }]);
        m.SetCDFromSrv([new PSkillCd { skillId = 10, cdTime = 2 }, new PSkillCd { skillId = 11, cdTime = 3 }, new PSkillCd { skillId = 12, cdTime = 4 }]);
        // A new batch replaces what was cached; within it 11 is matched and updated, 10 and 12 appended in order.
        Assert.Equal([(10, 2L), (11, 3L), (12, 4L)], m.GetCDFromSrv().Select(c => (c.skillID, c.cdTime)));

        // Seeds the cache with 11 alone, so that the order below tells an update in place from a
        // replaced list.
        m.skillCDFromSrvList = [new SkillCD(11, 1)];
        var agent = new PlayerAIAgent(CombatFixture.Registry.Player);
        CombatFixture.SkillSum(11, 5);
        agent.skillCost.Init([11]);
        // Attaching the agent to the player is what makes the next call merge into the cache and
        // reach the agent too.
        CombatFixture.Registry.Player.aiAgent = agent;
        var ready = ServerNow + 3000;
        // Only 11 is known to the agent's skill cost. The other two skills are kept in the cache
        // alone.
        m.SetCDFromSrv([new PSkillCd { skillId = 10, cdTime = 5 }, new PSkillCd { skillId = 11, cdTime = ready }, new PSkillCd { skillId = 12, cdTime = 6 }]);
        // With the agent there the cache is kept: 11 is updated in place, 10 and 12 appended; the agent has them at once.
        Assert.Equal([(11, ready), (10, 5L), (12, 6L)], m.GetCDFromSrv().Select(c => (c.skillID, c.cdTime)));
        Assert.Equal(2.9f, agent.skillCost.GetRemainCD(11), 3);

        m.skillCDFromSrvList = [];
        // Reading an empty cache returns null and also sets the field to null.
        Assert.Null(m.GetCDFromSrv());
        Assert.Null(m.skillCDFromSrvList);
    }

    [Fact]
    public void Slots_groups_and_companion_skills()
    {
        var m = SkillsOnPlayerManager.Instance;
        m.Init();
        m.SetSingleSkillID(2, 300);
        // Slot 6 lies outside the set: the write is ignored without an exception, and reading it
        // gives -1 like an empty slot.
        m.SetSingleSkillID(6, 301);
        Assert.Equal(300, m.GetSkillIDByIndex(2));
        Assert.Equal(-1, m.GetSkillIDByIndex(1));
        Assert.Equal(-1, m.GetSkillIDByIndex(6));

        // Commas separate the bracketed groups and underscores the ids within one. An empty pair
        // of brackets still takes its place as a group, with null ids, so the positions of the
        // others stay right.
        var groups = m.GetCollectInfos(new AutoFightECont { id = 3, skillIndex = "[(101_102),(103),()]" });
        Assert.Equal(3, groups.Length);
        Assert.Equal([101, 102], groups[0].ids);
        Assert.Equal([103], groups[1].ids);
        Assert.Null(groups[2].ids);
        // 101 is not among the unlocked ids, so the group answers with 102. A group with no match,
        // or with null ids, answers 0.
        Assert.Equal(102, groups[0].GetUnlocked([102, 103]));
        Assert.Equal(0, groups[2].GetUnlocked([102]));
        Assert.Empty(m.GetCollectInfos(new AutoFightECont { id = 4 }));

        m.SetFollowerSkillIDS([5, 6]);
        Assert.True(m.isFollowerDataDirty);
        // The test clears the flag itself, so that the next call alone decides its value.
        m.isFollowerDataDirty = false;
        // The same ids in another order are no change, so whoever watches the flag has no work to
        // redo.
        m.SetFollowerSkillIDS([6, 5]);
        Assert.False(m.isFollowerDataDirty);
        m.SetFollowerSkillIDS([6, 7]);
        Assert.True(m.isFollowerDataDirty);
        Assert.Equal([6, 7], m.SkillOnFollowers);
    }

    [Fact]
    public void The_automatic_fight_request_is_cached_until_the_agent_exists()
    {
        var m = SkillsOnPlayerManager.Instance;
        m.Init();
        // There is no player yet, so the request can only be remembered.
        m.ChangeAIState(true, false);
        var player = CombatFixture.Player(Vector3.One, Vector3.UnitZ);
        var agent = new PlayerAIAgent(player);
        player.aiAgent = agent;
        // Attaching an agent does not apply the request; that takes the explicit call to
        // ApplyCacheAIState.
        Assert.False(agent.IsAIActive);
        m.ApplyCacheAIState();
        Assert.True(agent.IsAIActive);
        m.Reset();
        // -1 means that no request is cached, as distinct from on or off.
        Assert.Equal(-1, m.isActive);
    }

    // Every client draws these same sequences for a cast stamped with the seed; once the seed has grown a roll
    // leaves 0 to 9999 on either side.
    [Theory]
    [InlineData(0L, new long[] { 0, 0, -2218, 19601, -12365, -14368 })]
    [InlineData(-1L, new long[] { 0, -2640, 2111, 8380, 14466, -9046 })]
    [InlineData(123456789L, new long[] { 295, 16767, 7897, 8401, -4140, -1081 })]
    [InlineData(1714550400000L, new long[] { -17308, -14425, 10039, 7573, -16686, 14825 })]
    [InlineData(2147483647L, new long[] { 5138, 12565, 12149, -13023, -7124, 7504 })]
    public void The_shared_roll_repeats_its_sequence_bit_for_bit(long seed, long[] first)
    {
        // Setting the seed puts the shared state back, so each row is independent of the draws
        // made before it. The draws happen one by one as the comparison walks the sequence.
        Help.SetSeed(seed);
        Assert.Equal(first, Enumerable.Range(0, first.Length).Select(_ => Help.GetRandomByTime()));
    }

    [Fact]
    public void The_generator_for_unrepeated_draws_replays_from_a_seed_and_stays_in_range()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        // ToList makes the 50 draws once. Left lazy, each later use of first would draw new
        // numbers from the generator.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 360)).ToList();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 360)));
        // The upper bound is excluded, so 359 is the largest value.
        Assert.All(first, d => Assert.InRange(d, 0, 359));
        // A seeded generator installed as the shared one replays the same draws for the game code.
        GameRandom.Instance = new GameRandom(7);
        Assert.Equal(first[0], GameRandom.Instance.Range(0, 360));
        // An empty range returns its bound and does not throw.
        Assert.Equal(5, a.Range(5, 5));
    }
}
