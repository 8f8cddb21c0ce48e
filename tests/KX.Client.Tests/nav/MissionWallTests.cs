using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Nav;

/// <summary>
/// A block wall the server raises across a walk already under way: while the walk is a navigation mission the
/// player's every step is held in front of the wall; a walk of the player's own passes it, as its path was made
/// before the wall stood.
/// </summary>
public sealed class MissionWallTests : NavFixture
{
    private sealed class Running : AbstractDupProgress;

    private const int WallNode = 5;
    private static readonly Vector3 Start = new(-6, 0, 5);
    private static readonly Vector3 Target = new(-6, 0, -5);

    private readonly SandboxWorld _link;
    private readonly Actor _player;
    private readonly ActorStateControl _machine;

    private static JumpPointManager Jump => JumpPointManager.Instance;

    public MissionWallTests()
    {
        // After the engine of the fixture has started: the link takes the player's move reports.
        _link = new SandboxWorld();
        Load("sample");
        LevelManager.currentDupID = 1000;
        LevelManager.Instance.currentProcesser = new Running { IsRunning = true };
        // A wall across x -10..-2 at z 0, facing the player's side (+z); down until the server raises it.
        var walls = new BlockWallDealer();
        walls.Init(new CopyVOData { blockWallArray = [new BlockWallVO { id = WallNode, position = new Vector3(-6, 0, 0), dir = new Vector2(0, 1), width = 8 }] });
        Level.DealerSlots.Set((DupDataManager.Slot.BlockWall, walls));
        _player = new Actor { GUID = 1, ActData = new ActorData { actorType = EActorType.OnLinePlayer }, IsUnderPlayControl = true, ActEntity = new EngineObject("player") };
        _player.ActData.MoveSpeed = 6;
        _player.Pos = Start;
        _machine = Motions.In(_player, ECharactorStateECont.IdleState);
        _player.SetNav();
        ActorManager.Instance.Player = _player;
        Jump.Init();
    }

    public override void Dispose()
    {
        Jump.CancelJumpTask();
        Jump.Destroy();
        Level.DealerSlots.Set((DupDataManager.Slot.BlockWall, null));
        _link.Dispose();
        base.Dispose();
    }

    /// <summary>Frames as the root runs them: the mission, then the player's commands, then its state machine.</summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(1.0 / 30);
            Jump.Update();
            _player.ActKeyFrameQueue.Update();
            _machine.Step(1f / 30);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_raised_during_the_walk_holds_a_mission_in_front_of_it_and_lets_the_players_own_walk_pass(bool mission)
    {
        var results = new List<bool>();
        if (mission) Jump.AddNavigationPos(Target, r => results.Add(r));
        else _player.EnqueueCommand(new MoveMotionCommand(0) { basePos = Start, deltaPos = Target - Start });
        Frames(8);
        Assert.Equal(ECharactorStateECont.MoveState, _machine.currentState);
        Assert.True(_player.Pos.Z is < 4.5f and > 1.5f, "the walk had not begun or had gone too far: " + _player.Pos);

        DupDataManager.Instance.OnServerActiveNewNode(new DupActiveNodeRsp { nodeId = WallNode });
        Frames(90);
        if (mission)
        {
            Assert.Equal(1f, _player.Pos.Z, 2);
            Assert.True(Jump.HasNavMission(), "the mission ended though its target was never reached");
            Assert.Empty(results);
        }
        else Assert.Equal(Target.Z, _player.Pos.Z, 1);
        Assert.Equal(-6f, _player.Pos.X, 2);
    }
}
