/*
 * Checks how the trap dealer and the same-side dealer answer as a player moves and as the server
 * switches nodes. The constructor installs both dealers, connects a session, hooks one recorder to
 * the trap notifications and creates the player far from the origin. Trap tests call Init, then
 * ReallyStart for the first check, then move the player and call Update. The same-side test sends
 * finish and activate messages through the session and pumps until the manager's answer changes.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Net;
using KX.Core;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Level;

/// <summary>Traps and the same-side line: what the scripts hear as the player moves, and the line's switching by the sandbox server.</summary>
public sealed class AreaDealerTests : IDisposable
{
    private readonly NetFixture _n = new();
    private readonly GameSession _session;
    /// <summary>
    /// Trap messages in the order they arrived, as "in" or "out" followed by the trap id. The order
    /// is part of what is tested, since an exit has to come before the next entry.
    /// </summary>
    private readonly List<string> _heard = [];
    private readonly BaseDelegate<int, object> _onTrap;
    private readonly Actor _player;

    public AreaDealerTests()
    {
        DealerSlots.Set((DupDataManager.Slot.SameSide, new SameSideDealer()), (DupDataManager.Slot.Snare, new SnareDealer()));
        _session = _n.Connect();
        // One delegate serves both notifications and tells them apart by id, which keeps entries
        // and exits in a single sequence.
        _onTrap = (id, payload) => _heard.Add((id == (int)ENotificationInfo.EnterSnareArea ? "in " : "out ") + payload);
        NotificationManager.Instance.AddMessage(ENotificationInfo.EnterSnareArea, _onTrap);
        NotificationManager.Instance.AddMessage(ENotificationInfo.OutOfSnareArea, _onTrap);
        _player = ActorManager.Instance.CreatePlayer(1, null, new Vector3(50, 0, 50), 0);
    }

    public void Dispose()
    {
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.EnterSnareArea, _onTrap);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.OutOfSnareArea, _onTrap);
        _n.Dispose();
    }

    /// <summary>
    /// With snareId left at 0 the trap uses the radius given here; a snareId found in SnareTable
    /// replaces it, as trap 61 shows.
    /// </summary>
    private static SnareVO Circle(int id, float x, float z, float radius, int snareId = 0) =>
        new() { id = id, snareId = snareId, position = new(x, 0, z), radius = radius, snareType = 1 };

    /// <summary>
    /// The clock goes forward 1.1 seconds because trap checks are at least a second apart; without
    /// the step, Update could skip the new position. A move also has to cover more than a metre.
    /// </summary>
    private void Walk(float x, float z)
    {
        _player.Pos = new Vector3(x, 0, z);
        _n.Step(1.1);
        DupDataManager.Instance.Update();
    }

    [Fact]
    public void Trap_entries_and_exits_reach_the_scripts_with_the_trap_and_a_direct_step_between_traps_leaves_then_enters()
    {
        // Trap 61 takes its radius from the trap table (3, not 1); trap 62 overlaps 61 and lies after it.
        SnareTable.snareDict = new Dictionary<uint, SnareECont> { [900] = new() { id = 900, radius = 3 } };
        DupDataManager.Instance.Init(new CopyVOData { snareVOArray = [Circle(61, 0, 0, 1, snareId: 900), Circle(62, 4, 0, 2.5f), Circle(63, 20, 0, 2)] });
        DupDataManager.Instance.ReallyStart();
        Assert.Equal(["out 0"], _heard); // outside every trap: one exit with no trap

        // At x = 2.5 the distance to trap 61 is 2.5, within its table radius 3 but outside the
        // record's 1. The distance to trap 62 is 1.5, within 2.5, so array order decides.
        Walk(2.5f, 0); // inside both 61 (table radius) and 62: the earlier one counts
        Walk(6, 0); // straight into 62 only
        Walk(30, 0);
        Assert.Equal(["out 0", "in 61", "out 61", "in 62", "out 62"], _heard);
        Assert.Equal(ETriggerType.Snare, (ETriggerType)DupDataManager.Instance.GetNodeTypeByNodeID(63));
        Assert.Equal(1, DupDataManager.Instance.GetSnareTypeId(61));
        // No trap has id 99, so the direction falls back to (1, 0).
        Assert.Equal(new Vector2(1, 0), DupDataManager.Instance.GetSnareDir(99));
    }

    [Fact]
    public void A_map_without_traps_reports_one_exit_and_checks_wait_a_second_and_a_metre()
    {
        DupDataManager.Instance.Init(new CopyVOData());
        DupDataManager.Instance.ReallyStart();
        Assert.Equal(["out 0"], _heard);

        DupDataManager.Instance.Init(new CopyVOData { snareVOArray = [Circle(61, 0, 0, 2)] });
        _player.Pos = new Vector3(0.5f, 0, 0.5f); // inside, within a metre of the origin the first check compares with
        DupDataManager.Instance.ReallyStart();
        Assert.Equal(["out 0", "in 61"], _heard);
        _player.Pos = new Vector3(30, 0, 0);
        // The player has moved about 30 metres, so it is the time limit alone that holds this
        // check back.
        DupDataManager.Instance.Update(); // within the second
        Assert.Equal(2, _heard.Count);
        _n.Step(1.1);
        DupDataManager.Instance.Update();
        Assert.Equal("out 61", _heard[^1]);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, true)] // on an edge
    [InlineData(2.1f, 0, false)]
    [InlineData(0, -1.2f, false)]
    public void A_four_cornered_trap_holds_the_points_inside_its_corners(float x, float z, bool inside)
    {
        // A 4 × 2 rectangle turned so its corners are given clockwise or anticlockwise: both read the same.
        foreach (var flip in new[] { 1f, -1f })
        {
            var trap = new SnareVO
            {
                id = 70, snareType = 2,
                posTopLeft = new(-2, 0, flip), posTopRight = new(2, 0, flip), posBottomRight = new(2, 0, -flip), posBottomLeft = new(-2, 0, -flip),
            };
            // The height of 5 differs from the corners' 0 and must not matter, as the test works
            // on x and z.
            _player.Pos = new Vector3(x, 5, z);
            Assert.Equal(!inside, SnareDealer.CheckIfOutSide(_player, trap));
        }
    }

    [Fact]
    public void The_same_side_line_answers_only_while_active_and_the_server_switches_it()
    {
        var m = DupDataManager.Instance;
        // The direction (2, 0) is not of unit length; the answer depends on which side of the line
        // a point lies, not on the vector's length.
        m.Init(new CopyVOData { sameSideVOArray = [new SameSideVO { id = 68, position = new(10, 0, 0), dir = new(2, 0), width = 4 }] });
        Assert.Equal(-1, m.CheckIfSameSide(new Vector3(20, 0, 0))); // before play starts
        m.ReallyStart();
        // The answer is 1 on the side dir points to, 0 behind the line and -1 when no line is
        // active. Here z = 7 is beyond the width of 4 and still counts.
        Assert.Equal(1, m.CheckIfSameSide(new Vector3(20, 0, 7)));
        Assert.Equal(1, m.CheckIfSameSide(new Vector3(10, 3, -5))); // on the line
        Assert.Equal(0, m.CheckIfSameSide(new Vector3(9.9f, 0, 0)));
        Assert.Equal(new Vector3(10, 0, 0), m.GetPosByID(68));

        _session.Send((int)EProtocol.DupFinishNodeRsp, ProtobufTool.PSerialize(new DupFinishNodeRsp { nodeId = 68 }));
        // The message is handled while pumping, so the test waits for the answer to change and
        // fails with the text if it does not.
        Assert.True(_n.Pump(() => m.CheckIfSameSide(new Vector3(20, 0, 0)) == -1), "the finished line still answers");
        _session.Send((int)EProtocol.DupActiveNodeRsp, ProtobufTool.PSerialize(new DupActiveNodeRsp { nodeId = 68 }));
        Assert.True(_n.Pump(() => m.CheckIfSameSide(new Vector3(20, 0, 0)) == 1), "the activated line does not answer");

        m.Destroy();
        m.Init(new CopyVOData());
        Assert.Equal(-1, m.CheckIfSameSide(new Vector3(20, 0, 0)));
    }
}
