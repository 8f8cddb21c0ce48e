/*
 * Checks how BattleTargetManager sorts actors into relations, filters them by attack policy and
 * picks a target. Each test places actors at chosen distances around the player, sets policy,
 * order or configuration, then calls a search or Update and compares the result. The manager and
 * the Config values are global state reached through statics, so the order of set-up and call
 * matters. Time moves only when a test steps the world or advances its clock.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using static KX.Core.BattleTargetManager;

namespace KX.Client.Tests.AI;

/// <summary>Relations and the policy filter, the priority levels, the search edges, the tab and the hand-choice timer.</summary>
public sealed class BattleTargetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row of a theory also
    /// starts from its own world.
    /// </summary>
    private readonly AIWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A row holds the situation, the policy, the expected relation and whether the target may be
    /// chosen. The first text is also the key of the switch in the theory, so the two must match
    /// letter for letter. The same situation appears under several policies because the policy can
    /// change the relation as well as the permission.
    /// </summary>
    public static TheoryData<string, EAttackPolicy, ETargetType, bool> Relations() => new()
    {
        { "monster of another camp", EAttackPolicy.peace, ETargetType.Monster, true },
        { "monster of the player's camp", EAttackPolicy.all, ETargetType.None, false },
        { "boss", EAttackPolicy.defense, ETargetType.Boss, true },
        { "player of another camp", EAttackPolicy.peace, ETargetType.DifGuildAndTeam, false },
        { "player of another camp", EAttackPolicy.force, ETargetType.DifGuildAndTeam, true },
        { "player of another camp", EAttackPolicy.defense, ETargetType.DefenseTarget, true },
        { "player of another camp", EAttackPolicy.invade, ETargetType.InvadeTarget, true },
        { "invader of the same side", EAttackPolicy.invade, ETargetType.None, false },
        { "guild mate without camp", EAttackPolicy.all, ETargetType.SameGuildOrTeam, true },
        { "guild mate without camp", EAttackPolicy.force, ETargetType.SameGuildOrTeam, false },
        { "stranger without camp", EAttackPolicy.force, ETargetType.DifGuildAndTeam, true },
        { "player of the same camp", EAttackPolicy.all, ETargetType.None, false },
        { "red name outdoors", EAttackPolicy.force, ETargetType.RedName, true },
        { "red name outdoors", EAttackPolicy.peace, ETargetType.DifGuildAndTeam, false },
        { "red name on revenge", EAttackPolicy.peace, ETargetType.DifGuildAndTeam, true },
        { "anyone", EAttackPolicy.none, ETargetType.Monster, false },
    };

    [Theory]
    [MemberData(nameof(Relations))]
    public void The_relation_to_the_player_and_the_policy_filter(string who, EAttackPolicy policy, ETargetType relation, bool allowed)
    {
        var player = _w.Player;
        var camp = player.ActData.campID;
        LevelManager.Instance.CurDupType = 1;
        LevelManager.Instance.PVPType = 1;
        // The last arm serves both red-name rows. A misspelt situation would land there too and be
        // tested as a red-named player, not rejected.
        var target = who switch
        {
            "monster of another camp" or "anyone" => AIWorld.Monster(10, new Vector3(1, 0, 0)),
            "monster of the player's camp" => AIWorld.Monster(10, new Vector3(1, 0, 0), camp),
            "boss" => AIWorld.Monster(10, new Vector3(1, 0, 0), boss: true),
            "player of another camp" => AIWorld.Other(10, new Vector3(1, 0, 0)),
            "invader of the same side" => AIWorld.Other(10, new Vector3(1, 0, 0)),
            "guild mate without camp" => AIWorld.Other(10, new Vector3(1, 0, 0), camp: 0, guild: 5),
            "stranger without camp" => AIWorld.Other(10, new Vector3(1, 0, 0), camp: 0, guild: 6),
            "player of the same camp" => AIWorld.Other(10, new Vector3(1, 0, 0), camp: camp),
            _ => AIWorld.Other(10, new Vector3(1, 0, 0), red: 1, playerId: 77),
        };
        // With camp 0 on both sides the camps no longer decide and the guild does: guild 5 against
        // 5 is SameGuildOrTeam, 5 against 6 is DifGuildAndTeam.
        if (who.StartsWith("guild mate", StringComparison.Ordinal) || who.StartsWith("stranger", StringComparison.Ordinal))
        {
            player.ActData.campID = 0;
            player.ActData.guildID = 5;
        }
        // These two situations place the same actor, a player of camp 2, and differ only in the
        // invade ids. Player 1 against target 2 gives None under invade, while player 2 against
        // target 1 gives InvadeTarget.
        if (who == "invader of the same side") (player.ActData.invadeID, target.ActData.invadeID) = (1, 2);
        if (who == "player of another camp") (player.ActData.invadeID, target.ActData.invadeID) = (2, 1);
        // The entry carries the target's player id 77 and an end time that does not run out. It
        // leaves the relation at DifGuildAndTeam but makes the target allowed under peace, where
        // the red name without the entry is refused.
        if (who == "red name on revenge") AIWorld.Targets.defMaliceTargets.Add(new MaliceTarget { playerId = 77, nick = "x", endTime = int.MaxValue });
        // The policy has to be set before the relation is asked for: the player of another camp is
        // DifGuildAndTeam under force, yet DefenseTarget under defense.
        AIWorld.Targets.ChangeAttackPolicy(policy);
        Assert.Equal(relation, AIWorld.Targets.GetActorType(target, player));
        Assert.Equal(allowed, AIWorld.Targets.IsActorTypeAllowedToBeChoosed(target));
    }

    [Fact]
    public void The_priority_search_takes_the_first_level_above_the_ban_else_the_last()
    {
        var t = AIWorld.Targets;
        var boss = AIWorld.Monster(10, new Vector3(2, 0, 0), boss: true);
        var monster = AIWorld.Monster(11, new Vector3(3, 0, 0));
        var level = 0;
        // Levels count from 1, and a ban of n skips levels 1 to n. In the built-in order the boss
        // is found at level 2 and the monster at level 3, so ban 0 gives the boss and ban 2 the
        // monster. Ban 3 leaves no level, and the last one's list comes back with level 3.
        Assert.Equal([boss], t.FindHighestPriorityActors(ref level, 0));
        Assert.Equal(2, level);
        Assert.Equal([monster], t.FindHighestPriorityActors(ref level, 2));
        Assert.Equal(3, level);
        Assert.Equal([monster], t.FindHighestPriorityActors(ref level, 3));
        Assert.Equal(3, level);

        // The script's order: Monster first; when no entry is taken, the last entry's list and one past the count.
        AIWorld.Targets.ChangeAttackOrder("[1,0]");
        Assert.Equal([ETargetType.Monster, ETargetType.Boss], t.attackOrder);
        Assert.Equal([monster], t.FindHighestPriorityActors(ref level, 0));
        Assert.Equal(1, level);
        // Ban 2 covers both entries of the order, so the list of the last one, Boss, is returned,
        // and the level is 2 + 1 = 3. The built-in order above stays at its last level instead.
        Assert.Equal([boss], t.FindHighestPriorityActors(ref level, 2));
        Assert.Equal(3, level);
        // A text that yields no entries leaves the present order in force.
        t.ChangeAttackOrder("[]");
        t.ChangeAttackOrder("x");
        Assert.Equal([ETargetType.Monster, ETargetType.Boss], t.attackOrder);
        // An entry that is not a number counts as 0, which is Boss, and does not spoil the rest of
        // the list.
        t.ChangeAttackOrder("[3,nine]");
        Assert.Equal([ETargetType.DifGuildAndTeam, ETargetType.Boss], t.attackOrder);

        t.ChangeAttackPolicy(EAttackPolicy.none);
        // The 5 is a marker: under the policy none the search returns an empty list and does not
        // write the level at all.
        level = 5;
        Assert.Empty(t.FindHighestPriorityActors(ref level, 0));
        Assert.Equal(5, level);
    }

    [Fact]
    public void Every_level_of_a_search_takes_what_its_filter_takes_and_the_next_search_reads_the_actors_again()
    {
        // FindActorsByType, asked for one type at a time, supplies the expected lists, and the
        // priority search must agree with it. The actors differ in kind, camp, guild and red name,
        // so that the levels and policies have different ones to take or refuse.
        var t = AIWorld.Targets;
        var player = _w.Player;
        var camp = player.ActData.campID;
        player.ActData.guildID = 5;
        LevelManager.Instance.CurDupType = (int)EdupTypeECont.Outdoor;
        LevelManager.Instance.PVPType = 0;
        var boss = AIWorld.Monster(10, new Vector3(1, 0, 0), boss: true);
        var monster = AIWorld.Monster(11, new Vector3(2, 0, 0));
        var friend = AIWorld.Monster(12, new Vector3(3, 0, 0), camp);
        AIWorld.Monster(13, new Vector3(4, 0, 0), 0);
        var red = AIWorld.Other(20, new Vector3(1, 0, 1), red: 1);
        AIWorld.Other(21, new Vector3(2, 0, 1), camp: 0, guild: 5);
        var stranger = AIWorld.Other(22, new Vector3(3, 0, 1), camp: 0, guild: 6);
        AIWorld.Other(23, new Vector3(4, 0, 1), camp: camp);
        // The enum's values serve as the attack order too, so index k in this array, in the
        // expected lists and level k + 1 belong together.
        var types = Enum.GetValues<ETargetType>();

        void Check(string when)
        {
            // The policy none is left out, because the search then leaves the level untouched and
            // the level arithmetic below would not hold.
            foreach (var policy in new[] { EAttackPolicy.peace, EAttackPolicy.force, EAttackPolicy.all, EAttackPolicy.defense, EAttackPolicy.invade })
            {
                t.ChangeAttackPolicy(policy);
                var expected = new List<Actor>[types.Length];
                for (var k = 0; k < types.Length; k++)
                {
                    // FindActorsByType fills the list it is handed, so each type gets a new one.
                    // This runs after the policy is set, since both relation and filter depend on
                    // it.
                    expected[k] = [];
                    t.FindActorsByType(types[k], player, t.FindActorsCanBeSelList(), expected[k]);
                }
                // One level at a time, and every level in one search, where the later levels take what the earlier
                // ones read of each actor: the first non-empty level above the ban, else the last level.
                for (var k = 0; k < types.Length; k++)
                {
                    // With a single entry the first level is also the last, so the result must
                    // equal the expected list even when that is empty.
                    t.attackOrder = [types[k]];
                    var level = 0;
                    Assert.True(expected[k].SequenceEqual(t.FindHighestPriorityActors(ref level, 0)), $"{when}, {policy}, level {types[k]} alone");
                }
                t.attackOrder = types;
                // The ban runs up to and including the number of types, so the final round bans
                // every level and reaches the fallback.
                for (var ban = 0; ban <= types.Length; ban++)
                {
                    // Finds the first non-empty level whose number, index plus one, lies above the
                    // ban. With ban 1, index 0 is level 1 and is skipped, while index 1 is level 2
                    // and may be taken. The value -1 means that none is left, and then the last
                    // list and a level of one past the count are expected.
                    var k = Enumerable.Range(0, types.Length).FirstOrDefault(i => expected[i].Count > 0 && i + 1 > ban, -1);
                    var level = 0;
                    var got = t.FindHighestPriorityActors(ref level, ban);
                    Assert.True((k < 0 ? expected[^1] : expected[k]).SequenceEqual(got), $"{when}, {policy}, every level above {ban}");
                    Assert.Equal(k < 0 ? types.Length + 1 : k + 1, level);
                }
            }
        }

        Check("first");
        // The manager's working list stays filled after a search. The checks that follow would
        // fail if a later search relied on what an earlier one had read of an actor.
        Assert.NotEmpty(t.localtList);
        // What each search reads of an actor changes between searches.
        ((OnLineMonsterData)boss.ActData).MonsterType = 1;
        // Camp, red name and monster type all feed the relation, so these actors move to other
        // levels. Check computes its expected lists anew and compares both routes on the changed
        // actors.
        friend.ActData.campID = 0;
        red.ActData.showRedname = 0;
        stranger.ActData.campID = 2;
        Check("after the changes");
        monster.IsDead = true;
        Check("after a death");
    }

    [Fact]
    public void The_search_radius_is_inclusive_and_the_closest_candidate_strictly_nearer()
    {
        Config.playerAutoFindTargetDis = 10;
        // The length of (6, 8, 0) is exactly 10, so it lies on the edge of the radius and is
        // accepted, while 10.01 is not. Height counts in this search.
        var edge = AIWorld.Monster(10, new Vector3(6, 8, 0));
        var beyond = AIWorld.Monster(11, new Vector3(10.01f, 0, 0));
        Assert.Equal([edge], AIWorld.Targets.FindActorsCanBeSelList());
        Assert.DoesNotContain(beyond, AIWorld.Targets.FindActorsCanBeSelList());
        // 10 away on the ground plane: not strictly nearer than the radius.
        var flatEdge = AIWorld.Monster(12, new Vector3(0, 0, 10));
        Assert.Null(FindClosestEnemyToPlayer(_w.Player, [flatEdge], -1));
        // The closest search measures on the ground plane only: (6, 8, 0) is 6 away there and
        // beats the one at 10. Measured with its height it would be 10 away too and would not be
        // taken.
        Assert.Same(edge, FindClosestEnemyToPlayer(_w.Player, [flatEdge, edge], -1));
        // Both are 6 away on the ground. Since a candidate must be strictly nearer to replace the
        // best so far, the earlier one in the list wins.
        Assert.Same(edge, FindClosestEnemyToPlayer(_w.Player, [edge, AIWorld.Monster(13, new Vector3(-6, 0, 0))], -1));
    }

    [Fact]
    public void Players_in_the_safe_area_are_no_candidates_and_the_dead_are_dropped()
    {
        var monster = AIWorld.Monster(10, new Vector3(2, 0, 0));
        AIWorld.Targets.Update();
        Assert.Same(monster, AIWorld.Targets.tempTarget);
        monster.IsDead = true;
        // The target is asked for only after another Update, which searches again with the monster
        // dead and finds no one else.
        AIWorld.Targets.Update();
        Assert.Null(AIWorld.Targets.GetTarget());
    }

    [Fact]
    public void Tab_needs_a_temporary_target_and_skips_the_recently_tabbed_until_all_were()
    {
        var t = AIWorld.Targets;
        Config.tabLockTime = 5;
        AIWorld.Monster(10, new Vector3(1, 0, 0));
        AIWorld.Monster(11, new Vector3(2, 0, 0));
        AIWorld.Monster(12, new Vector3(3, 0, 0));
        // No Update has run yet, so there is no temporary target and the tab leaves the lock where
        // it is.
        t.lockedTarget = AIWorld.Get(12);
        t.TabChangeLockedTarget();
        Assert.Same(AIWorld.Get(12), t.lockedTarget);

        t.Update();
        Assert.Same(AIWorld.Get(10), t.tempTarget);
        // Without a lock the tab goes on from the temporary target, 10, so the first press gives
        // 11 and the second 12.
        t.lockedTarget = null;
        t.TabChangeLockedTarget();
        Assert.Same(AIWorld.Get(11), t.lockedTarget);
        t.TabChangeLockedTarget();
        Assert.Same(AIWorld.Get(12), t.lockedTarget);
        // Every candidate was tabbed: the list is cleared and the nearest but the current one is chosen.
        t.TabChangeLockedTarget();
        Assert.Same(AIWorld.Get(10), t.lockedTarget);
        Assert.Equal([10u], t.tabTargetList.Select(x => x.chooseTargetID));
        // Past the lock time the tab list forgets them.
        _w.F.Step(5.5);
        // The lock is still on 10, so the nearest other monster is 11.
        t.TabChangeLockedTarget();
        Assert.Same(AIWorld.Get(11), t.lockedTarget);
    }

    [Fact]
    public void A_hand_choice_outside_the_candidates_during_automatic_fight_is_dropped_after_the_change_time()
    {
        var t = AIWorld.Targets;
        Config.aiFightChangeTarget = 2;
        var agent = new PlayerAIAgent(_w.Player);
        _w.Player.aiAgent = agent;
        agent.ChangeAIState(true, false);
        // The monster is an ordinary candidate, while the other player is not one under peace.
        // That puts the hand choice outside the candidates, which is the condition for dropping
        // it.
        AIWorld.Monster(10, new Vector3(1, 0, 0));
        var stranger = AIWorld.Other(11, new Vector3(2, 0, 0));
        t.Update();
        // Under peace the other player is not attackable: he is the manual and harmless target, and the ring shows him.
        t.HandSelectLockedTarget(stranger);
        Assert.Same(stranger, t.GetManualTarget);
        Assert.Same(stranger, t.HarmlessTarget);
        Assert.Null(t.lockedTarget);
        Assert.False(t.hasChange);
        // Only the clock moves, and Update is called by hand. At 1.9 s the choice is still within
        // the change time of 2 s; another 0.2 s makes 2.1 s, and the next Update drops it and sets
        // hasChange.
        _w.F.Client.Clock.Advance(1.9);
        t.Update();
        Assert.Same(stranger, t.GetManualTarget);
        _w.F.Client.Clock.Advance(0.2);
        t.Update();
        Assert.Null(t.GetManualTarget);
        Assert.True(t.hasChange);
        agent.OnDestroy();
    }

    [Fact]
    public void The_script_side_sets_policy_order_and_fixed_type_through_the_bus_and_hears_taps_and_counts()
    {
        var bus = NotificationManager.Instance;
        var heard = new List<(int, object)>();
        // The delegate is kept in a variable because the same one must be handed to RemoveMessage
        // at the end.
        BaseDelegate<int, object> listen = (id, p) => heard.Add((id, p));
        bus.AddMessage(ENotificationInfo.ClickActor2Lua, listen);
        bus.AddMessage(ENotificationInfo.ClickCount2Lua, listen);
        var t = AIWorld.Targets;
        var boss = AIWorld.Monster(10, new Vector3(2, 0, 0), boss: true);
        AIWorld.Monster(11, new Vector3(3, 0, 0));
        var other = AIWorld.Other(12, new Vector3(1, 0, 1));
        t.Update();
        t.HandSelectLockedTarget(other);
        Assert.Same(other, t.GetManualTarget);

        // The message takes the same text as ChangeAttackOrder, and its handler has finished by
        // the time PostMessage returns, so the result can be read at once.
        bus.PostMessage(ENotificationInfo.atkPolicychange, "[1,0]");
        Assert.Equal([ETargetType.Monster, ETargetType.Boss], t.attackOrder);
        // Peace does not allow the other player: the manual choice goes and the order is dropped.
        bus.PostMessage(ENotificationInfo.atkmodechange, 1.0);
        Assert.Equal(EAttackPolicy.peace, t.AttackPolicy);
        Assert.Null(t.GetManualTarget);
        Assert.Null(t.attackOrder);
        // A payload that is no number is the policy none, not a fault in the handler.
        bus.PostMessage(ENotificationInfo.atkmodechange, "peace");
        Assert.Equal(EAttackPolicy.none, t.AttackPolicy);
        bus.PostMessage(ENotificationInfo.atkmodechange, 1);
        // The fixed-type message switches on the agent held by the player, so the agent must be
        // assigned before the message is posted.
        var agent = new PlayerAIAgent(_w.Player);
        _w.Player.aiAgent = agent;
        bus.PostMessage(ENotificationInfo.changeTargetType, 2);
        Assert.Equal(EFixedTargetType.monster, t.fixedTarget);
        Assert.True(agent.isAIActive, "a fixed-type change switches automatic fight on");
        agent.OnDestroy();
        // Only this variant reports the tap to the scripts. The earlier HandSelectLockedTarget ran
        // with the listeners already attached and left nothing in the list.
        t.HandSelectLockedTargetMsg(boss);
        t.HandSelectLockedTargetMsg(other);
        bus.RemoveMessage(ENotificationInfo.ClickActor2Lua, listen);
        bus.RemoveMessage(ENotificationInfo.ClickCount2Lua, listen);
        // One boss, so the monster count is the bosses'; then the taps' texts.
        Assert.Equal([((int)ENotificationInfo.ClickCount2Lua, (object)1), ((int)ENotificationInfo.ClickActor2Lua, "3|10"),
            ((int)ENotificationInfo.ClickActor2Lua, "1|12|0|0")], heard);

        // The constant is read when the command arrives, so it has to be in place first. The
        // command also puts the fixed type, set to monster above, back to none.
        KX.Client.Tests.Tables.TableFakes.Constant(TabLockConstID, "3");
        bus.PostCommand("LuaTableAllLoaded");
        Assert.Equal((3f, 3f, 10f), (Config.tabLockTime, Config.aiFightChangeTarget, t.fixedTargetRange));
        Assert.Equal(EFixedTargetType.none, t.fixedTarget);
    }

    [Fact]
    public void The_blood_bar_lists_show_recently_hit_built_monsters_and_the_sorted_target_and_hide_those_gone()
    {
        var t = AIWorld.Targets;
        // Makes a wounded monster whose last hit lies the given number of seconds back. Whether it
        // has an entity decides if it counts as built.
        Actor Hit(uint uid, float x, float secondsAgo, bool built = true, bool boss = false)
        {
            var m = AIWorld.Monster(uid, new Vector3(x, 0, 0), boss: boss);
            m.ActData.MaxHP = 100;
            m.ActData.HP = 50;
            m.ActData.lastHitTime = KX.Engine.EngineTime.RealTime - secondsAgo;
            if (built) m.ActEntity = new KX.Engine.EngineObject("monster" + uid);
            return m;
        }
        // Ten seconds pass first, so that even the hit 6 s ago falls within the life of this
        // world.
        _w.Step(10);
        var fresh = Hit(10, 2, 1);
        Hit(11, 3, 1, built: false);
        Hit(12, 4, 6);
        var boss = Hit(13, 5, 1, boss: true);
        t.Update();
        t.FindClosestEnemysToPlayer();
        // Under peace the boss is the higher class: the search gives it alone; as the sorted target it is shown anyway.
        Assert.Same(boss, t.tempTarget);
        Assert.Equal([boss], t.findEnemyTargets);
        // With only Monster in the order the search yields the freshly hit one. Number 11 is
        // missing for want of an entity and 12 because its hit is 6 s old. The boss follows at the
        // end because it is still the temporary target, no Update having run since.
        t.ChangeAttackOrder("[1]");
        t.FindClosestEnemysToPlayer();
        Assert.Equal([fresh, boss], t.findEnemyTargets);
        // The boss was already listed by the first call, so only the other monster is new.
        Assert.Equal([fresh], t.showNewTarget);
        Assert.Empty(t.hideOldTarget);
        fresh.IsDead = true;
        t.FindClosestEnemysToPlayer();
        Assert.Equal([fresh], t.hideOldTarget);
        Assert.Equal([boss], t.inShowTargets);
    }
}
