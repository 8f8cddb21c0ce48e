/*
 * Drives the player's agent through its stop, rush and skill callbacks and reads back what arrived
 * at the sandbox link. The constructor wires one player (uid 77, at x 1, z 2) to its agent,
 * switches input to the online model and fills the skill table by hand with one skill that needs
 * no target and one that does. The tests then call the callbacks directly, take the messages from
 * the link in sending order and decode the bodies by protocol id. The state lives in process-wide
 * singletons, so the set-up order matters and Dispose has to run.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Net;

namespace KX.Client.Tests.Hud;

/// <summary>What the online input mode sends to the sandbox game server: 111, 109 and 133 with their fields.</summary>
public sealed class InputSandboxTests : IDisposable
{
    private readonly PanelFixture _f = new();
    private readonly SandboxWorld _link = new();
    private readonly Actor _player = new(77) { pos = new Vector3(1, 0, 2) };
    private readonly PlayerAIAgent _agent;

    public InputSandboxTests()
    {
        // Agent and player point at each other, and the player is registered with ActorManager
        // before the input model is chosen.
        _agent = new PlayerAIAgent(_player);
        _player.aiAgent = _agent;
        _player.ActStateControl = HudStates.Moving(_player);
        _player.ActData.RushSpeed = 12;
        ActorManager.Instance.Player = _player;
        // Tears down what the controller and the agent held before the online model is chosen. The
        // tests call the agent's rushCallback and useSkillCallback, so these must be in place once
        // ChangeModel returns.
        PlayerIToAController.Instance.Destory();
        _agent.OnDestroy();
        PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.OnLineBattle);
        SkillTable.skillSumDict = new Dictionary<uint, SkillSumEContCS>
        {
            [9001] = new SkillSumEContCS { id = 9001, needTarget = 0 },
            [9002] = new SkillSumEContCS { id = 9002, needTarget = 1 },
        };
    }

    public void Dispose()
    {
        // Taken down in the reverse order of creation: the link goes before the fixture it was
        // built on.
        _link.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void The_stop_rush_and_skill_requests_reach_the_server_with_their_fields()
    {
        PlayerIToAController.Instance.ReleaseJoystrick(true);
        // The second argument is an offset from the first, not a destination: x 1 + 3 = 4 and z 2
        // + 4 = 6 are the values expected in rush.des below.
        _agent.rushCallback(new Vector3(1, 0, 2), new Vector3(3, 0, 4));
        _agent.useSkillCallback(-1, 9001);
        _agent.useSkillCallback(-1, 9001);
        var sent = _link.Sent();
        Assert.Equal([(int)EProtocol.StopMoveReq, (int)EProtocol.RushReq, (int)EProtocol.CastSkillReq, (int)EProtocol.CastSkillReq], sent.Select(s => s.Id));

        var stop = ProtobufTool.PDeserialize<StopMoveReq>(sent[0].Body);
        Assert.Equal((77u, 1f, 2f), (stop.uid, stop.pos.x, stop.pos.z));
        Assert.False(stop.timestampSpecified);

        var rush = ProtobufTool.PDeserialize<RushReq>(sent[1].Body);
        // The rush goes out with uid 0 while the stop and the cast carry 77; the speed 12 is the
        // RushSpeed set in the constructor.
        Assert.Equal((0u, 1f, 4f, 6f, 12f), (rush.uid, rush.pos.x, rush.des.x, rush.des.z, rush.speed));
        Assert.False(rush.timestampSpecified);

        var cast = ProtobufTool.PDeserialize<CastSkillReq>(sent[2].Body);
        Assert.Equal((77u, 9001, 0, 0u), (cast.uid, cast.skillId, cast.motionId, cast.targetId));
        Assert.True(cast.targetIdSpecified);
        Assert.False(cast.timestampSpecified);
        Assert.Equal(2f, cast.pos.z);
        // Besides the requests, the player's own queue holds one idle command from the stop and
        // one rush command, so the local motion does not wait for a server answer.
        Assert.Single(_player.ActKeyFrameQueue.baseCommandQueue.OfType<IdleMotionCommand>());
        Assert.Single(_player.ActKeyFrameQueue.baseCommandQueue.OfType<RushMotionCommand>());
    }

    [Fact]
    public void Two_skills_without_animation_log_the_equal_stamps_and_both_are_sent()
    {
        var log = new List<string>();
        using (LogCapture.Errors(log))
        {
            _agent.useSkillCallback(-1, 9001);
            _agent.useSkillCallback(-1, 9001);
        }
        Assert.Equal(2, _link.Sent().Count(s => s.Id == (int)EProtocol.CastSkillReq));
        // Compares just the start of the line, because the frame count that follows it changes
        // from run to run.
        Assert.Contains(log, l => l.StartsWith("***********前端释放SyncCastSkillRsp技能时间过近 uid：77,targetID:0,skillID:9001,lastTimestamp:0,timeStamp:0,frameCount:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skill_without_animation_goes_at_the_locked_target_else_at_the_temporary_one()
    {
        var targets = BattleTargetManager.Instance;
        var chosen = new Actor(301) { pos = new Vector3(1, 0, 5) };
        var locked = new Actor(302) { pos = new Vector3(4, 0, 2) };
        CastSkillReq Cast()
        {
            // Skill 9002 is the one with needTarget 1. Last picks the newest cast, so casts from
            // earlier calls in the test do not matter.
            _agent.useSkillCallback(-1, 9002);
            return ProtobufTool.PDeserialize<CastSkillReq>(_link.Sent().Last(s => s.Id == (int)EProtocol.CastSkillReq).Body);
        }

        // The automatic fight's own choice, never locked (as after a teleport cleared the selection).
        targets.tempTarget = chosen;
        var cast = Cast();
        // The direction is target minus player, not normalised: (1, 5) - (1, 2) = (0, 3).
        Assert.Equal((301u, 0f, 3f), (cast.targetId, cast.dir.x, cast.dir.z));

        // The temporary target stays set, so this shows the locked one winning: (4, 2) - (1, 2) =
        // (3, 0).
        targets.lockedTarget = locked;
        cast = Cast();
        Assert.Equal((302u, 3f, 0f), (cast.targetId, cast.dir.x, cast.dir.z));

        // Dead targets are no targets: the cast goes along the facing with none.
        locked.IsDead = chosen.IsDead = true;
        Assert.Equal(0u, Cast().targetId);
    }
}
