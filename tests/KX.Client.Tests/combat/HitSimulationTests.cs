/*
 * Drives SimulateCatchManager with catches made by hand and checks whom they hit, when the hurts
 * fall and what damage they do. The timing tests queue a catch with CastCatch and let Run step the
 * clock and the manager together, noting the frames in which the target's hurt count grew. The
 * shape, damage and boss tests call the search, the result and the release directly, without
 * passing time. CombatFixture supplies the actors, the effect rows and the clock, and is disposed
 * after each test.
 */
using System.Numerics;
using KX.Core;

namespace KX.Client.Tests.Combat;

/// <summary>Catches released at their attack times, the ground shapes, hurt sequences and robot-fight damage.</summary>
public sealed class HitSimulationTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static SimulateCatchManager Sim => SimulateCatchManager.Instance;

    /// <summary>
    /// The cast time is the present moment, so the attack times count from when this is called, not
    /// from when the catch is queued.
    /// </summary>
    private static CatchVO Catch(Actor caster, SkillEffectEContAfterOp row) =>
        new() { casterID = caster.GUID, castTime = CombatFixture.Now, skillRange = row };

    // Steps in 10 ms frames for the given time and returns the motion times (since the start) of the frames in which
    // the probe's count grew.
    private List<float> Run(float seconds, Func<int> probe)
    {
        var start = CombatFixture.Now;
        var times = new List<float>();
        var last = probe();
        for (var t = 0; t < seconds * 100; t++)
        {
            _f.Step(0.01);
            // The clock is moved first, so the manager sees the time at the end of the step and an
            // immediate hurt is noted at 0.01, not 0.
            Sim.Update();
            var now = probe();
            // Growth by more than one within a frame still adds a single time, so a test that
            // cares about the number must also check the count.
            if (now > last) times.Add(MathF.Round(CombatFixture.Now - start, 2));
            last = now;
        }
        return times;
    }

    // Each event in the first 10 ms frame at or after its time (the clock is a float, so allow one more frame).
    private static void AssertFrames(float[] expected, List<float> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(actual[i], expected[i] - 0.001f, expected[i] + 0.021f);
    }

    /// <summary>
    /// Circle: the reach is (6 - 0) / 2 + 0.5 = 3.5, so 3.4 is hit and 3.6 is not. Fan: (2, 2.1)
    /// lies 43.6 degrees off the axis and (2.1, 2) 46.4. With the centre at z = -2, (2.5, 1) is
    /// seen at 39.8 degrees and hit, though from the caster it would be at 68. Rectangle from 1 to
    /// 5, 2 wide: a radius of 0.5 widens it to 5.5 ahead, 1.5 sideways and 0.5 at the near edge, so
    /// 0.4 is missed.
    /// </summary>
    public static TheoryData<string, uint, float, float, float, string, float, float, float, bool> Shapes() => new()
    {
        // case, catchType, minDis, maxDis, width, offset, target x, z, radius, hit — the caster at the origin facing +z
        { "circle reach (max - min) / 2 + radius", 1, 0, 6, 0, "[0,0,0]", 0, 3.4f, 0.5f, true },
        { "circle just beyond", 1, 0, 6, 0, "[0,0,0]", 0, 3.6f, 0.5f, false },
        { "circle measured from the caster, not the offset centre", 1, 0, 6, 0, "[0,0,5]", 0, 4, 0, false },
        { "fan of 90 within 45 degrees", 2, 0, 6, 90, "[0,0,0]", 2, 2.1f, 0, true },
        { "fan of 90 beyond 45 degrees", 2, 0, 6, 90, "[0,0,0]", 2.1f, 2, 0, false },
        { "fan angle from the offset centre", 2, 0, 6, 90, "[0,0,-2]", 2.5f, 1, 0, true },
        { "rectangle far edge inclusive", 3, 1, 5, 2, "[0,0,0]", 0, 5.5f, 0.5f, true },
        { "rectangle side edge inclusive", 3, 1, 5, 2, "[0,0,0]", 1.5f, 3, 0.5f, true },
        { "rectangle beside", 3, 1, 5, 2, "[0,0,0]", 1.6f, 3, 0.5f, false },
        { "rectangle near edge less the radius", 3, 1, 5, 2, "[0,0,0]", 0, 0.4f, 0.5f, false },
        { "an unknown shape hits nothing", 9, 0, 6, 0, "[0,0,0]", 0, 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shape_search(string name, uint type, float min, float max, float width, string offset, float x, float z, float radius, bool hit)
    {
        var player = CombatFixture.Player(new Vector3(0, 0, 0.0001f), Vector3.UnitZ);
        // The caster ends up exactly on the origin, so that the table's target positions are also
        // its distances and angles from the caster.
        player.pos = Vector3.Zero;
        var monster = CombatFixture.Monster(50, new Vector3(x, 0, z), radius);
        var row = CombatFixture.Effect(1001, type, min, max, width, offset);
        var found = Sim.GetTargetsByType(Catch(player, row), out var centre);
        // The search may return null when nothing is found, and that counts as a miss.
        Assert.True(hit == (found?.Contains(monster) ?? false), name);
        // With the caster at the origin facing +z the row's offset needs no turning or shifting,
        // so the centre is the offset itself in x and z.
        if (type != 9) Assert.Equal(new Vector2(row.offset.X, row.offset.Z), centre);
    }

    [Fact]
    public void Releases_fall_at_the_attack_times_and_each_hit_hurts_at_its_intervals()
    {
        var player = CombatFixture.Player(Vector3.Zero, Vector3.UnitZ);
        var monster = CombatFixture.Monster(50, new Vector3(0, 0, 2));
        // The hurt intervals add up: the second, 0.2, counts from the first hurt and not from the
        // release.
        var row = CombatFixture.Effect(1001, atkDelay: 0.3f, atkTimes: 2, releaseDT: 0.5f, hurtDT: "[0.1,0.2]");
        Sim.CastCatch(Catch(player, row));
        var hurts = Run(1.5f, () => CombatFixture.Hurts(monster));
        // Releases at 0.3 and 0.8; each hurts 0.1 and 0.3 after it.
        AssertFrames([0.4f, 0.6f, 0.9f, 1.1f], hurts);
        // Finished catches and hurt sequences must leave both lists, or they would be stepped
        // again in later frames.
        Assert.Empty(Sim.cachedCatchVOList);
        Assert.Empty(Sim.actorSimulateList);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData(null)]
    public void Without_hurt_intervals_a_hit_hurts_once_at_once(string hurtDT)
    {
        var player = CombatFixture.Player(Vector3.Zero, Vector3.UnitZ);
        var monster = CombatFixture.Monster(50, new Vector3(0, 0, 2));
        Sim.CastCatch(Catch(player, CombatFixture.Effect(1001, hurtDT: hurtDT)));
        Assert.Equal([0.01f], Run(0.2f, () => CombatFixture.Hurts(monster)));
        // Run records one time even if several hurts fall in the same frame, so the count is
        // checked as well.
        Assert.Equal(1, CombatFixture.Hurts(monster));
    }

    [Fact]
    public void A_row_that_is_not_an_attack_or_has_no_releases_is_dropped_without_a_hurt()
    {
        var player = CombatFixture.Player(Vector3.Zero, Vector3.UnitZ);
        var monster = CombatFixture.Monster(50, new Vector3(0, 0, 2));
        Sim.CastCatch(Catch(player, CombatFixture.Effect(1001, atkTimes: 0)));
        // A different effect id keeps this row apart from the one above; here it is the target
        // camp that makes the row no attack.
        Sim.CastCatch(Catch(player, CombatFixture.Effect(1002, targetCamp: 1)));
        Assert.Empty(Run(0.3f, () => CombatFixture.Hurts(monster)));
        Assert.Empty(Sim.cachedCatchVOList);
    }

    [Fact]
    public void In_a_robot_fight_the_client_rounds_the_damage_to_even_and_lowers_the_hit_points()
    {
        var player = CombatFixture.Player(Vector3.Zero, Vector3.UnitZ);
        var monster = CombatFixture.Monster(50, new Vector3(0, 0, 2));
        RobotTable.robPropertyList = [new CusProtobuf.RobPropertyECont { id = 1, skillEffect = 1001, atk = 1.5f, followerAtk = 0 }];
        RobPVPManager.Instance.myCe = 101;
        LevelManager.Instance.CurDupType = SimulateCatchManager.RobotDupType;
        var row = CombatFixture.Effect(1001);
        var result = SimulateCatchManager.GetResult(Catch(player, row), Vector2.Zero);
        var hurt = new ActorHurtSimulate(monster, result, row.hurtDT);
        hurt.CalculateHurtNum(result, out var normal, out var follower);
        // 101 × 1.5 = 151.5, which rounds to the even 152. The follower's factor is 0, so its
        // share is 0.
        Assert.Equal((152L, 0L), (normal, follower));

        monster.ActData.HP = 100;
        hurt.MinusHp(150);
        // Hit points are unsigned: 100 - 150 has to stop at 0, as a plain subtraction would wrap
        // to a huge number.
        Assert.Equal(0UL, monster.ActData.HP);
        monster.ActData.HP = 400;
        FlynumManager.Instance.OnEnter();
        // Creating the object is enough to deal the damage, as the row has no hurt intervals to
        // wait for: 400 - 152 = 248.
        _ = new ActorHurtSimulate(monster, result, row.hurtDT);
        Assert.Equal(248UL, monster.ActData.HP);
        // The player's hit flies over the monster as a cast number, pointing away from the player.
        var shown = Assert.Single(FlynumManager.Instance.reqList);
        // The direction is the monster's position less the player's, and it is not normalised: its
        // length is the distance of 2.
        Assert.Equal((monster, EFlyNumType.DamageCast, 152L, new Vector3(0, 0, 2)), (shown.actor, shown.flyNumType, shown.num, shown.dir));
    }

    [Fact]
    public void The_player_hitting_a_boss_posts_the_boss_notice_once_per_release()
    {
        var player = CombatFixture.Player(Vector3.Zero, Vector3.UnitZ);
        var boss = CombatFixture.Monster(50, new Vector3(0, 0, 2));
        ((OnLineMonsterData)boss.ActData).MonsterType = 3;
        // Calling the release directly skips the queue and its timing, so this is exactly one
        // release.
        Sim.CalculateCatch(Catch(player, CombatFixture.Effect(1001)));
        Assert.Equal(1, _f.Actors.CountOf(ENotificationInfo.BossHurt));
    }
}
