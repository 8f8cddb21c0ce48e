using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;
using KX.Testing;

namespace KX.Client.Tests.Nav;

/// <summary>
/// Navigation missions across maps and teleport missions against the sandbox world: the transfer (31 → 32), the
/// stop-then-walk order, arrival and failure, and the teleport (175 → 128) with its landing check.
/// </summary>
public sealed class MissionTests : NavFixture
{
    private sealed class Running : AbstractDupProgress
    {
        public Running() => RegisterTeleportHandler();

        public void StopListening() => RemoveHandlers();
    }

    // The map's nodes as the dungeon data would give them.
    private sealed class Nodes : AbstractDupInfoDealer
    {
        public override Vector3 GetPointByID(int id) => id switch { 12 => new Vector3(10, 0, 4), 20 => new Vector3(-10, 0, -10), _ => Vector3.Zero };
    }

    private readonly SandboxWorld _link;
    private readonly Actor _player;
    private bool _transferAnswered;
    private readonly List<bool> _results = [];
    private readonly Running _running;
    private readonly BaseDelegate<int, byte[]> _onTransfer;

    private static JumpPointManager Jump => JumpPointManager.Instance;

    public MissionTests()
    {
        // After the engine of the fixture has started: the link pumps the client frames.
        _link = new SandboxWorld(new() { Answers = SandboxAnswers.World, Roles = [new("Walker", 30, 1)] });
        Load("sample");
        _link.SignIn("nav-token");
        // The sign-in answers arrive on the connection thread: all of them are handled here, the guide list last,
        // so that none reaches a handler in the middle of a test.
        var signedIn = false;
        BaseDelegate<int, byte[]> onGuides = (_, _) => signedIn = true;
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.GuideInitRsp, onGuides);
        Assert.True(SandboxWorld.PumpNetwork(() => signedIn), "no sign-in answers from the sandbox");
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.GuideInitRsp, onGuides);

        LevelManager.currentDupID = NavigationAnswers.SampleMap;
        // The running map's own teleport handler takes the landing; the transfer's answer is only noted, so that
        // the test goes on once it has come.
        var progress = _running = new Running { IsRunning = true };
        LevelManager.Instance.currentProcesser = progress;
        DupTable.dupBaseInfoDict = new() { [1001] = new DupConfigEContCS { id = 1001 } };
        MapManager.Instance.SetMapList([new MapItem { mapid = 1001 }]); // the scripts' map list opens the target map
        DupDataManager.Instance.dealers[DupDataManager.Slot.VirtualPoint] = new Nodes();
        _player = new Actor { GUID = 1, ActData = new ActorData { actorType = EActorType.OnLinePlayer }, IsUnderPlayControl = true, ActEntity = new EngineObject("player") };
        Motions.In(_player, ECharactorStateECont.IdleState);
        _player.Pos = new Vector3(-6, 0, 0);
        _player.SetNav();
        ActorManager.Instance.Player = _player;
        _onTransfer = (_, _) => _transferAnswered = true;
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.TransferSceneRsp, _onTransfer);
        Jump.Init();
        _link.Sent();
    }

    public override void Dispose()
    {
        _running.StopListening();
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.TransferSceneRsp, _onTransfer);
        _link.Dispose();
        base.Dispose();
    }

    private List<int> SentIds() => _link.Sent().ConvertAll(s => s.Id);

    private List<IBaseMotionCommand> Commands()
    {
        var list = _player.ActKeyFrameQueue.baseCommandQueue.ToList();
        _player.ActKeyFrameQueue.baseCommandQueue.Clear();
        return list;
    }

    [Fact]
    public void A_mission_to_another_map_transfers_once_waits_through_the_load_stops_the_player_once_then_walks_and_arrives()
    {
        var target = new Vector3(5, 0, 5);
        Jump.AddNavigationPos(1001, target, r => _results.Add(r));
        Assert.True(Jump.IsJumping && Jump.HasNavMission());
        Jump.Update();
        Assert.True(SandboxWorld.PumpNetwork(() => _transferAnswered));
        Assert.Contains(_link.World.Seen, l => l == "TransferSceneReq sceneId=1001");
        Jump.Update(); // the load is not done: the step waits
        Assert.Equal([(int)EProtocol.TransferSceneReq], SentIds());

        LevelManager.currentDupID = 1001; // the map has loaded
        for (var i = 0; i < 4; i++) Jump.Update();
        var commands = Commands();
        Assert.Collection(commands,
            c => Assert.Equal(_player.Pos, Assert.IsType<StopMotionCommand>(c).idlePos),
            c =>
            {
                var move = Assert.IsType<MoveMotionCommand>(c);
                Assert.Equal(_player.Pos, move.basePos);
                Assert.Equal(target - _player.Pos, move.deltaPos);
            });

        Jump.Update(); // not in the move state: the move is asked again
        Assert.IsType<MoveMotionCommand>(Assert.Single(Commands()));
        _player.ActStateControl.ChangeCharactorState(ECharactorStateECont.MoveState, -1, true);
        _player.Pos = target + new Vector3(0.5f, 0, 0);
        Jump.Update();
        Assert.Equal([true], _results);
        Assert.False(Jump.IsJumping);
        Assert.True(Jump.CheckCallback());
        Assert.False(Jump.CheckCallback());
        Assert.Empty(SentIds());
    }

    [Fact]
    public void Leaving_the_target_map_while_walking_fails_the_mission()
    {
        Jump.AddNavigationPos(new Vector3(5, 0, 5), r => _results.Add(r));
        for (var i = 0; i < 3; i++) Jump.Update();
        Assert.IsType<MoveMotionCommand>(Commands().Last());
        LevelManager.currentDupID = 1002;
        Jump.Update();
        Assert.Equal([false], _results);
        Assert.False(Jump.HasNavMission());
        Assert.False(Jump.CheckCallback());
    }

    [Fact]
    public void A_teleport_to_node_12_of_the_current_map_lands_2_away_and_calls_back_true_and_the_player_stays_silent_meanwhile()
    {
        Jump.SendTeleportTask(0, 12, r => _results.Add(r));
        Assert.True(_player.IsTelePort);
        Assert.True(Jump.HasNavMission());
        _player.ActStateControl.ChangeCharactorState(ECharactorStateECont.MoveState, -1, true);
        _player.NavAgent.GeneratePath(_player.Pos, new Vector3(6, 0, 0)); // no StartMoveReq while teleporting
        Assert.True(SandboxWorld.PumpNetwork(() => _results.Count == 1));
        Assert.Contains(_link.World.Seen, l => l == "TeleportReq pointId=12 dupId=1000");
        Assert.Equal([true], _results);
        Assert.False(Jump.HasNavMission());
        Assert.Equal([(int)EProtocol.TeleportReq], SentIds());
    }

    [Fact]
    public void A_teleport_that_lands_far_from_its_node_or_after_10_s_calls_back_false()
    {
        _link.World.Group<NavigationAnswers>().LandingOffset = new Vector3(0, 0, 3.5f);
        Jump.SendTeleportTask(NavigationAnswers.SampleMap, 12, r => _results.Add(r));
        Assert.True(SandboxWorld.PumpNetwork(() => _results.Count == 1));
        _link.World.Group<NavigationAnswers>().LandingOffset = Vector3.Zero;
        Jump.SendTeleportTask(0, 12, r => _results.Add(r));
        // 10.5 s of game time in one frame of a tenth of a second's real time: the heartbeat runs on real time, and a
        // jump past its time-out would drop the link before the answer is handled.
        EngineTime.GameSpeed = 105;
        Engine.Step(0.1);
        EngineTime.GameSpeed = 1;
        Assert.True(SandboxWorld.PumpNetwork(() => _results.Count == 2));
        Assert.Equal([false, false], _results);
    }

    [Fact]
    public void Missions_refused_replaced_stopped_and_cancelled()
    {
        Jump.AddNavigationPos(Vector3.Zero, r => _results.Add(r));
        Assert.False(Jump.IsJumping);
        Jump.AddNavigationTask([1000, 20, 3, 4], r => _results.Add(r), 0, false, 0);
        Assert.False(Jump.IsJumping);
        Assert.Contains(Logged, l => l.Message == "wrong NavigationTask ID");

        Jump.AddNavigationTask([1000, 20, 3], r => _results.Add(r), 0, false, 0);
        Jump.Update();
        Jump.Stop();
        Assert.False(Jump.IsJumping);
        Assert.IsType<StopMotionCommand>(Commands().Last());
        Assert.Empty(_results);
        Assert.True(Jump.CheckCallback());

        Jump.AddNavigationPos(new Vector3(5, 0, 5), r => _results.Add(r));
        _player.NavAgent.GeneratePath(_player.Pos, new Vector3(6, 0, 0));
        NotificationManager.Instance.PostCommand("LOGIN_SUCCEED");
        Assert.False(Jump.IsJumping);
        Assert.Empty(_player.NavAgent.Path);
        Assert.Empty(_results);
    }

    [Fact]
    public void A_step_to_a_node_stops_at_the_offset_before_it_on_the_mesh_and_nearness_defaults_to_1000()
    {
        _player.ActData.Radius = 0.5f;
        Jump.AddNavigationTask([NavigationAnswers.SampleMap, 20, 3], r => _results.Add(r), 0, false, 0);
        for (var i = 0; i < 3; i++) Jump.Update();
        var move = Assert.IsType<MoveMotionCommand>(Commands().Last());
        var goal = move.basePos + move.deltaPos;
        // (-10, 0, -10) toward the player at (-6, 0, 0), 3.5 out, then onto the mesh.
        var expected = new Vector3(-10, 0, -10) + Vector3.Normalize(new Vector3(4, 0, 10)) * 3.5f;
        Near(expected, goal, 0.3f);
        Assert.True(Jump.IsNearby(20));
        Assert.False(Jump.IsNearby(0));
        ConstTable.BaseInfoLoaded([new ConstECont { id = 15001, content = "5" }]);
        Assert.False(Jump.IsNearby(20));
    }

    [Fact]
    public void A_random_step_ends_within_offset_plus_1_of_its_node_and_a_target_passed_behind_counts_as_reached()
    {
        Jump.AddNavigationTask([NavigationAnswers.SampleMap, 20, 3], r => _results.Add(r), 0, true, 0);
        for (var i = 0; i < 3; i++) Jump.Update();
        _player.ActStateControl.ChangeCharactorState(ECharactorStateECont.MoveState, -1, true);
        _player.Pos = new Vector3(-10, 0, -14.5f); // 4.5 from the node: not yet
        Jump.Update();
        Assert.Empty(_results);
        _player.Pos = new Vector3(-10, 0, -13.9f); // 3.9 from the node
        Jump.Update();
        Assert.Equal([true], _results);

        // A plain step whose point lies 3 ahead of the player (facing +z) is still ahead; 3 behind, it is reached.
        Jump.AddNavigationPos(new Vector3(2, 0, 2), r => _results.Add(r));
        for (var i = 0; i < 3; i++) Jump.Update();
        _player.Rotation = Quaternion.Identity;
        _player.Pos = new Vector3(2, 0, -1);
        Jump.Update();
        Assert.Equal([true], _results);
        _player.Pos = new Vector3(2, 0, 5);
        Jump.Update();
        Assert.Equal([true, true], _results);
    }

    [Fact]
    public void Arriving_at_an_npc_turns_it_to_the_player_and_a_random_step_releases_the_joystick()
    {
        var npcs = new NPCDealer();
        npcs.Init(new CopyVOData { npcBornArray = [new NPCBornVO { id = 30, npcTypeID = 5, position = new Vector3(4, 0, 0) }] });
        DupDataManager.Instance.dealers[DupDataManager.Slot.Npc] = npcs;
        var npc = new Actor { GUID = 40, ActData = new ActorData { actorType = EActorType.Npc, TypeID = 5 }, ActEntity = new EngineObject("npc") };
        npc.Pos = new Vector3(4, 0, 0);
        ActorManager.Instance.actorCollection.AddActor(npc);
        PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.OnLineBattle);
        Jump.AddNavigationTask([NavigationAnswers.SampleMap, 30, 0], r => _results.Add(r), 0, false, 0);
        for (var i = 0; i < 3; i++) Jump.Update();
        _player.ActStateControl.ChangeCharactorState(ECharactorStateECont.MoveState, -1, true);
        _player.Pos = new Vector3(3, 0, 0);
        Jump.Update();
        Assert.Equal([true], _results);
        // The NPC at (4, 0, 0) looks along -x, at the player.
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, npc.ActEntity.Transform.Rotation), 0.01f);
        _link.Sent();

        Jump.AddNavigationTask([NavigationAnswers.SampleMap, 20, 3], r => _results.Add(r), 0, true, 0);
        for (var i = 0; i < 3; i++) Jump.Update();
        _player.ActStateControl.ChangeCharactorState(ECharactorStateECont.MoveState, -1, true);
        _player.Pos = new Vector3(-10, 0, -13.9f);
        Jump.Update();
        Assert.Equal([true, true], _results);
        // The walk's end lets go of the joystick, which stops the moving player and tells the server.
        Assert.Contains((int)EProtocol.StopMoveReq, SentIds());
    }

    [Fact]
    public void A_failed_transfer_cancels_the_mission_and_an_outdoor_entry_completes_the_teleport_at_the_player()
    {
        Jump.AddNavigationPos(1001, new Vector3(5, 0, 5), r => _results.Add(r));
        NotificationManager.Instance.PostCommand("TRANSFER_SCENE_FAIL");
        Assert.False(Jump.IsJumping);

        _link.World.Answer((int)EProtocol.TeleportReq, null); // no landing reply this time
        Jump.SendTeleportTask(0, 12, r => _results.Add(r));
        _player.Pos = new Vector3(11, 0, 5);
        NotificationManager.Instance.PostCommand("ENTERSCENE:OUTDOOR");
        Assert.Equal([true], _results);
        Assert.False(Jump.HasNavMission());
    }
}
