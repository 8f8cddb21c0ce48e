using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Combat;

/// <summary>
/// A cast against the sandbox world through the real connection: the player's skill motion releases its range,
/// the client simulation hurts the monster in front, the request goes out as 111 and the world answers with the
/// cast (114), the damage (186) and, at 0 hit points, the death (118); the buffs it pushes (122, 124, 126) reach
/// the player's buffs and the scripts' bus through the map's own handlers and actor event listener; the test
/// records the cast, damage and death messages after them.
/// </summary>
public sealed class CombatSandboxTests : IDisposable
{
    private readonly ClientFixture _f = new();
    private readonly SandboxWorld _link;
    private readonly List<string> _got = [];
    private readonly List<(ENotificationInfo Id, int[] Stacks)> _bus = [];
    private readonly BaseDelegate<int, object> _listen;
    private readonly (EProtocol Id, BaseDelegate<int, byte[]> Handler)[] _handlers;
    private readonly Level.MapHandlers _map;

    public CombatSandboxTests()
    {
        SkillTable.skillRangeEffectAfterOPDict = [];
        BuffTable.buffInfoDict = [];
        SimulateCatchManager.Instance.Init();
        _f.StartClient();
        _f.Step();
        _link = new SandboxWorld(new() { Frame = () => _f.Step(), Answers = SandboxAnswers.World, Roles = [SandboxWorld.Elder], PlayPushes = false });
        _map = new Level.MapHandlers();
        _handlers =
        [
            (EProtocol.EnterDupRsp, OnEnterDup), (EProtocol.EnterViewRsp, OnEnterView), (EProtocol.SyncCastSkillRsp, OnCast),
            (EProtocol.SyncActorDamageRsp, OnDamage), (EProtocol.SyncActorDieRsp, OnDie),
        ];
        foreach (var (id, h) in _handlers) NetworkEventManager.Instance.RegisterEventHandler((int)id, h);
        _listen = (id, payload) =>
        {
            var bc = (BuffChanges)payload;
            _bus.Add(((ENotificationInfo)id, bc.changes.Take(bc.count).Select(b => b.stackNum).ToArray()));
        };
        foreach (var id in new[] { ENotificationInfo.AddBuff, ENotificationInfo.UpdateBuff, ENotificationInfo.RemoveBuff })
            NotificationManager.Instance.AddMessage(id, _listen);
    }

    public void Dispose()
    {
        foreach (var (id, h) in _handlers) NetworkEventManager.Instance.RemoveEventHandler((int)id, h);
        _map.Dispose();
        foreach (var id in new[] { ENotificationInfo.AddBuff, ENotificationInfo.UpdateBuff, ENotificationInfo.RemoveBuff })
            NotificationManager.Instance.RemoveMessage(id, _listen);
        _link.Dispose();
        _f.Dispose();
    }

    private static PVector3 P(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };

    /// <summary>After the map's handler made the player: the load's end, as the player's load marks it.</summary>
    private void OnEnterDup(int id, byte[] body) => ActorManager.Instance.OnEnter();

    private void OnEnterView(int id, byte[] body) => _got.Add("view");

    private void OnCast(int id, byte[] body)
    {
        var rsp = ProtobufTool.PDeserialize<SyncCastSkillRsp>(body);
        _got.Add("114 skill=" + rsp.skillId + " target=" + rsp.targetId);
        SyncCastSkillRspDealer.OnRecycle(rsp);
    }

    private void OnDamage(int id, byte[] body)
    {
        var rsp = ProtobufTool.PDeserialize<SyncActorDamageRsp>(body);
        foreach (var d in rsp.actorDamages)
            foreach (var info in d.damageList) _got.Add("186 uid=" + d.uid + " damage=" + info.damage);
        SyncActorDamageRspDealer.OnRecycle(rsp);
    }

    private void OnDie(int id, byte[] body)
    {
        var rsp = ProtobufTool.PDeserialize<SyncActorDieRsp>(body);
        _got.Add("118 uid=" + rsp.uid);
        SyncActorDieRspDealer.OnRecycle(rsp);
    }

    private void StepUntil(Func<bool> done, string what)
    {
        Until.TryStepping(() => { _f.Step(); SimulateCatchManager.Instance.Update(); }, done, SandboxWorld.Wait);
        Assert.True(done(), what);
    }

    [Fact]
    public void The_player_casts_at_a_monster_hits_it_on_the_client_and_the_world_answers_with_cast_damage_death_and_buffs()
    {
        _link.SignInAndEnter();
        StepUntil(() => _got.Contains("view"), "the view message");

        var player = ActorManager.Instance.Player;
        var monster = ActorManager.Instance.GetActorByUID(201);
        // The registry would drain the monster's queue; kept from its full updates, the hurts queued can be counted.
        monster.lastUpdateTime = float.PositiveInfinity;
        player.ToFaceDir = monster.Pos - player.Pos;
        CombatFixture.Effect(1001, catchType: 1, maxDis: 60, atkTimes: 1, hurtDT: "[0.1]");
        var skill = new BaseGroup(player, new GroupInGroups
        {
            groupID = 1001, groupLevel = 1,
            motionInGroupList = [new MotionInGroup { motionID = 1, currentMotionData = new BaseMotionData { aniName = "attack01", aniTime = 0.5f }, rangevoList = [new SkillRangeVO { skillRangeVOID = 1001, castTime = 0.1f }] }],
        }, 0);

        for (var cast = 1; cast <= 3; cast++)
        {
            skill.StartGroup();
            var hurts = CombatFixture.Hurts(monster);
            SandboxWorld.Send(EProtocol.CastSkillReq, new CastSkillReq { uid = player.GUID, pos = P(player.Pos), dir = P(player.ToFaceDir), skillId = 1001, motionId = 1, targetId = 201, timestamp = (ulong)cast });
            var ended = false;
            StepUntil(() => ended = ended || skill.OnProcess(1f / 30, -1) == 1, "the motion plays to its end");
            skill.EndGroup();
            StepUntil(() => CombatFixture.Hurts(monster) == hurts + 1, "the client's own hurt on the monster");
            StepUntil(() => _got.Count(g => g.StartsWith("186", StringComparison.Ordinal)) == cast, "the damage of cast " + cast);
        }
        StepUntil(() => _got.Contains("118 uid=201"), "the monster's death at 0 hit points");
        Assert.Equal(3, _got.Count(g => g == "114 skill=1001 target=201"));
        Assert.Equal(["186 uid=201 damage=25", "186 uid=201 damage=25", "186 uid=201 damage=10"], _got.Where(g => g.StartsWith("186", StringComparison.Ordinal)));
        // Hit points come with the world's property pushes; the death message queues the monster's death motion.
        Assert.Contains(monster.ActKeyFrameQueue.baseCommandQueue, c => c is DieMotionCommand);

        CombatFixture.Buff(303, 1);
        _link.World.Push(_link.World.Players.Single(), WorldSyncAnswers.DefaultPlayPushes(_link.World).Where(p => p.ProtoId is (int)EProtocol.SyncAddBuffRsp or (int)EProtocol.SyncUpdateBuffRsp or (int)EProtocol.SyncDelBuffRsp).ToList());
        StepUntil(() => _bus.Count >= 3, "the three buff changes on the bus");
        Assert.Equal([(ENotificationInfo.AddBuff, 1), (ENotificationInfo.UpdateBuff, 2), (ENotificationInfo.RemoveBuff, 2)], _bus.Select(b => (b.Id, b.Stacks.Single())));
        // What stays are the buffs the player entered the map with.
        Assert.Equal([301, 302], player.buffOnActor.GetAllBuffOnActor().Select(b => b.buffId).Order());
    }
}
