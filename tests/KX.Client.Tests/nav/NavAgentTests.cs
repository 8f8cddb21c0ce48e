using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Client.Tests.Nav;

/// <summary>
/// The navigation agent on the sample map, its reports reaching the sandbox game server: near steps and their
/// throttle, path reports once per waypoint, block walls, teleport silence, and a walk along a mesh path.
/// </summary>
public sealed class NavAgentTests : NavFixture
{
    private readonly SandboxWorld _link;
    private readonly Actor _player;

    public NavAgentTests()
    {
        // The block walls' slot of the process-wide node dispatch: empty for the test.
        Level.DealerSlots.Set((DupDataManager.Slot.BlockWall, null));
        // After the engine of the fixture has started: the link pumps the client frames.
        _link = new SandboxWorld();
        Load("sample");
        _player = Player(new Vector3(-6, 0, 0));
        _link.Sent(); // only what the tests cause
    }

    public override void Dispose()
    {
        _link.Dispose();
        base.Dispose();
    }

    private static Actor Player(Vector3 pos)
    {
        var a = new Actor { GUID = 777, ActData = new ActorData { actorType = EActorType.OnLinePlayer }, IsUnderPlayControl = true };
        a.ActData.MoveSpeed = 6;
        a.Pos = pos;
        Motions.In(a, ECharactorStateECont.MoveState);
        a.SetNav();
        return a;
    }

    private List<StartMoveReq> Moves()
    {
        var sent = _link.Sent().Where(s => s.Id == (int)EProtocol.StartMoveReq).ToList();
        return sent.ConvertAll(s => ProtoBuf.Serializer.Deserialize<StartMoveReq>(new MemoryStream(s.Body)));
    }

    private static Vector3 V(PVector3 p) => new(p.x, p.y, p.z);

    [Fact]
    public void A_near_step_is_one_snapped_waypoint_and_its_move_action_waits_for_0_8_s_or_a_turn_of_40_degrees()
    {
        var agent = _player.NavAgent;
        var start = _player.Pos;
        var q = agent.GeneratePath(start, start + new Vector3(1, 0.4f, 0));
        var step = Assert.Single(q);
        Near(new Vector3(-5, 0.1f, 0), step, 0.15f);
        Assert.False(agent.IsMultiWaypoint);
        var first = Assert.Single(Moves());
        Assert.Equal(777u, first.uid);
        Near(start, V(first.pos), 0.01f);
        Near(start + Vector3.Normalize(step - start) * 6, V(first.des), 0.01f); // unit direction times the speed

        Engine.Step(0.3);
        agent.GeneratePath(start, start + new Vector3(1, 0, 0.3f)); // 17° off: too soon and too slight
        Assert.Empty(Moves());
        agent.GeneratePath(start, start + new Vector3(0.3f, 0, 1)); // 73° off: at once
        Assert.Single(Moves());
        Engine.Step(0.5);
        agent.GeneratePath(start, start + new Vector3(0.3f, 0, 1)); // same heading, 0.5 s later
        Assert.Empty(Moves());
        Engine.Step(0.4);
        agent.GeneratePath(start, start + new Vector3(0.3f, 0, 1));
        Assert.Single(Moves());
    }

    [Fact]
    public void A_far_target_reports_its_first_corner_once_and_a_teleporting_player_reports_nothing()
    {
        var agent = _player.NavAgent;
        var q = agent.GeneratePath(_player.Pos, new Vector3(6, 0, 0));
        Assert.True(agent.IsMultiWaypoint);
        var report = Assert.Single(Moves());
        Near(_player.Pos, V(report.pos), 0.01f);
        Assert.Equal(q.Peek(), V(report.des));
        Assert.Equal(q.Peek(), agent.lastSendPos);

        agent.GeneratePath(_player.Pos, new Vector3(6, 0, 0)); // the same corner again
        Assert.Empty(Moves());

        _player.IsTelePort = true;
        agent.GeneratePath(_player.Pos, new Vector3(-6, 0, 14));
        agent.Dequeue();
        agent.GeneratePath(_player.Pos, _player.Pos + new Vector3(0.5f, 0, 0.5f));
        Assert.Empty(Moves());
    }

    [Fact]
    public void Only_the_walking_player_reports_and_a_path_without_waypoints_reports_nothing()
    {
        var agent = _player.NavAgent;
        Assert.Empty(agent.GeneratePath(_player.Pos, new Vector3(100, 0, 100)));
        _player.ActStateControl.ChangeCharactorState(ECharactorStateECont.IdleState, -1, true);
        agent.GeneratePath(_player.Pos, new Vector3(6, 0, 6));
        _player.ActStateControl = null;
        agent.GeneratePath(_player.Pos, new Vector3(6, 0, -6));
        Assert.Empty(Moves());
    }

    [Fact]
    public void A_monster_goes_straight_from_start_to_end_and_the_start_is_taken_at_once()
    {
        var monster = new Actor { GUID = 900, ActData = new ActorData { actorType = EActorType.Monster } };
        monster.Pos = new Vector3(0, 0, 12);
        monster.SetNav();
        var q = monster.NavAgent.GeneratePath(monster.Pos, monster.Pos + new Vector3(10, 0, 0));
        Assert.Equal([new Vector3(0, 0, 12), new Vector3(10, 0, 12)], q.ToArray());
        Assert.False(monster.NavAgent.Dequeue());
        Assert.Equal(new Vector3(10, 0, 12), monster.NavAgent.NextPos);
        Assert.True(monster.NavAgent.Dequeue());
        Assert.Equal(Vector3.Zero, monster.NavAgent.NextPos);
        Assert.Empty(Moves());
    }

    [Fact]
    public void A_first_corner_behind_an_active_wall_is_moved_in_front_of_it_before_it_is_reported()
    {
        // A wall at x -2 facing -x (the player's side); the path to (6, 0, 0) turns at a corner past the wall.
        var walls = new BlockWallDealer();
        walls.Init(new CopyVOData { blockWallArray = [new BlockWallVO { id = 5, position = new Vector3(-2, 0, 0), dir = new Vector2(-1, 0), width = 40 }] });
        walls.OnServerActiveNewNode(5, 0);
        DupDataManager.Instance.dealers[DupDataManager.Slot.BlockWall] = walls;
        var q = _player.NavAgent.GeneratePath(_player.Pos, new Vector3(6, 0, 0));
        var head = q.Peek();
        Assert.Equal(-3f, head.X, 3);
        Assert.Equal(head, V(Assert.Single(Moves()).des));
    }

    [Fact]
    public void The_player_walks_around_the_wall_of_the_sample_map_along_the_mesh_path()
    {
        var agent = _player.NavAgent;
        var target = new Vector3(6, 0, 0);
        agent.GeneratePath(_player.Pos, target);
        var frames = 0;
        // One frame of walking as the move state does it: step toward the head, take it within 0.1, snap.
        while (agent.NextPos != Vector3.Zero && frames++ < 2000)
        {
            var head = agent.NextPos;
            var to = head - _player.Pos;
            var step = MathF.Min(1f / 30 * _player.Speed, to.Length());
            var next = _player.Pos + Vector3.Normalize(to) * step;
            var done = false;
            if (Vector3.Distance(next, head) < 0.1f)
            {
                done = agent.Dequeue();
                next = head;
            }
            _player.Pos = agent.GetPosOnNav(next, JumpPointManager.Instance.HasNavMission());
            Assert.False(MathF.Abs(_player.Pos.X) < 1 && MathF.Abs(_player.Pos.Z) < 8, "inside the wall at " + _player.Pos);
            if (done) break;
        }
        Near(target, _player.Pos, 0.25f);
        Assert.InRange(frames, 60, 2000);
        Assert.True(Moves().Count >= 2, "a report per waypoint");
    }
}
