/*
 * Drives RobPVPManager on a headless engine, with its power figures and avatar arrays supplied by
 * hand. xUnit builds a new instance for each test case, so the constructor prepares an engine, two
 * table constants and a player each time, and Dispose takes them down. A fight needs its steps in
 * order: avatar arrays first, then target actors, then StartFight, which gives both sides their
 * hit points. Tests then lower hit points themselves and report the fall through OnHPReachZero.
 * End commands collect in _commands, so its length shows how often the end was told.
 */
using System.Numerics;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Level.Story;

/// <summary>The simulated team fight: copies from script arrays, hit points from power, the end told once.</summary>
public sealed class RobPVPTests : IDisposable
{
    private readonly List<string> _commands = [];
    /// <summary>
    /// Kept in a field so that Dispose can remove the same delegate it added; a second lambda with
    /// the same body is not guaranteed to compare equal.
    /// </summary>
    private readonly BaseDelegate<string> _onEnd;
    private readonly Actor _player;
    private readonly string _root = Directory.CreateTempSubdirectory("kx-rob-").FullName;
    private readonly Engine.Engine _engine;

    public RobPVPTests()
    {
        ProcessReset.Run();
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        // The hit points expected below fit 28009 as points per unit of power and 28010 as a
        // percentage added for the side that is to win: 1000 * 10 = 10000, and 20 percent more
        // gives 12000.
        TableFakes.Constants(new() { [28009] = "10", [28010] = "20" });
        _player = ActorManager.Instance.CreatePlayer(1, null, Vector3.Zero, 0);
        R.Init();
        _onEnd = c => _commands.Add(c);
        NotificationManager.Instance.AddCommand(RobPVPManager.RobPvpEndCommand, _onEnd);
    }

    public void Dispose()
    {
        NotificationManager.Instance.RemoveCommand(RobPVPManager.RobPvpEndCommand, _onEnd);
        R.DestroyTargetActor();
        ProcessReset.Run();
        _engine.Shutdown();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static RobPVPManager R => RobPVPManager.Instance;

    /// <summary>
    /// Seven values without a sex, eight with one; the career sits at index 6 in both.
    /// </summary>
    private static int[] Look(int roleType, int? sex = null) => sex is { } s ? [11, 12, 13, 14, 15, 16, roleType, s] : [11, 12, 13, 14, 15, 16, roleType];

    /// <summary>
    /// Without an eighth value careers 4, 2 and 1 give sexes 1, 2 and 0. The last row shows the
    /// explicit value winning: career 4 alone would give 1, but the given 2 stands.
    /// </summary>
    [Theory]
    [InlineData(4, null, 1)]
    [InlineData(2, null, 2)]
    [InlineData(1, null, 0)]
    [InlineData(4, 2, 2)]
    public void A_single_copy_takes_its_sex_from_the_eighth_value_or_its_career(int roleType, int? sex, int expected)
    {
        // The three numbers are the copy's power, the player's own power and the flag for whether
        // the player's side wins.
        R.SetCurrentRobInfo(Look(roleType, sex), [500, 1000, 1], ["rival"]);
        var a = Assert.Single(R.targetAvarta);
        Assert.Equal(expected, a.sex);
        Assert.Equal((11, 12, 13, 16, roleType, 500L, "rival"), (a.mainHand, a.offHand, a.cloth, a.followerId, a.roleType, a.ce, a.name));
        Assert.Equal(1000, R.MyCe);
        R.SetCurrentRobInfo([1, 2, 3], [1], ["short"]); // fewer than seven values: not added
        Assert.Single(R.targetAvarta);
    }

    [Fact]
    public void Several_copies_read_whole_eights_and_short_script_arrays_read_as_zero_and_empty()
    {
        int[] partners = [.. Look(1, 0), 9, 9, 9, 9]; // 12 values: one partner, the last four ignored
        int[] opponents = [.. Look(2, 2), .. Look(4, 1)];
        // Here the player's power and the win flag come first, then one power per copy, partners
        // before opponents. The names follow the same order without the two leading values, so 300
        // goes with "mate" and 400 with "first".
        R.SetCurrentRobInfo2(opponents, partners, [1000, 1, 300, 400], ["mate", "first"]);
        var mate = Assert.Single(R.partnerAvarta);
        Assert.Equal((300L, "mate"), (mate.ce, mate.name));
        Assert.Equal(2, R.targetAvarta.Count);
        Assert.Equal((400L, "first"), (R.targetAvarta[0].ce, R.targetAvarta[0].name));
        // The second opponent's power and name lie beyond the script arrays.
        Assert.Equal((0L, ""), (R.targetAvarta[1].ce, R.targetAvarta[1].name));
        Assert.Equal(1000, R.MyCe);
        Assert.Equal(1, R.isWin);
    }

    [Fact]
    public void The_winning_side_gets_the_extra_hit_points_and_the_end_is_told_once()
    {
        R.SetCurrentRobInfo(Look(1), [1000, 1000, 1], ["rival"]);
        R.CreateTargetActor(new Vector3(3, 0, 3), 90, 2);
        R.CreateTargetActor(new Vector3(4, 0, 3), 90, 2); // more actors than avatars: the first avatar again
        // Hit points are set here, so the target actors must already exist.
        R.StartFight();
        Assert.Equal(12000UL, _player.ActData.HP);
        Assert.Equal(12000UL, _player.ActData.MaxHP);
        var (a, b) = (R.targetActors[0], R.targetActors[1]);
        // The agent a robot dungeon gives its fighters: a fallen fighter's AI stops.
        var robot = new RobotAIAgent(a);
        a.aiAgent = robot;
        Assert.Equal(10000UL, a.ActData.HP);
        Assert.Equal(1000, R.GetTargetCe(b.GUID));
        // The player is not among the targets, and the lookup answers 1 for such a GUID.
        Assert.Equal(1, R.GetTargetCe(_player.GUID));
        // Four pairs of current and maximum hit points: the player, the two opponents, then zeros
        // for the unused place.
        Assert.Equal([12000, 12000, 10000, 10000, 10000, 10000, 0, 0], R.GetBothSideHPAndHpMax());

        a.ActData.HP = 0;
        R.OnHPReachZero(a);
        Assert.Empty(_commands); // one opponent still stands
        Assert.False(robot.isRunning);
        b.ActData.HP = 0;
        R.OnHPReachZero(b);
        // The repeated report must not add a second end command.
        R.OnHPReachZero(b);
        Assert.Equal([RobPVPManager.RobPvpEndCommand], _commands);
        Assert.False(R.isRunning);

        R.DestroyTargetActor();
        Assert.Empty(R.targetActors);
        Assert.Equal(-1, R.targetPoint);
    }

    [Fact]
    public void Without_partners_the_fight_ends_when_the_player_falls_and_the_loser_dies_on_request()
    {
        // The final 0 makes the player's side the loser, so the rival now gets the 12000.
        R.SetCurrentRobInfo(Look(1), [1000, 1000, 0], ["rival"]);
        R.CreateTargetActor(Vector3.One, 0, 2);
        R.StartFight();
        var rival = R.targetActors[0];
        Assert.Equal(12000UL, rival.ActData.HP);
        Assert.Equal(10000UL, _player.ActData.HP);
        // A report without an actor is accepted, and ends nothing while both sides still stand.
        R.OnHPReachZero(null);
        Assert.Empty(_commands); // the player still has hit points
        R.SetLoserDie();         // the player's side is to lose
        Assert.Equal(0UL, _player.ActData.HP);
        Assert.Equal(12000UL, rival.ActData.HP);
        R.OnHPReachZero(_player);
        Assert.Equal([RobPVPManager.RobPvpEndCommand], _commands);
        // The player's maximum stays at 10000 after the fall; only the current value drops to 0.
        Assert.Equal([0, 10000, 12000, 12000, 0, 0, 0, 0], R.GetBothSideHPAndHpMax());
    }
}
