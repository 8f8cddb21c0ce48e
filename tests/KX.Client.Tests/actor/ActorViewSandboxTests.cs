using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Client.Tests.Net;
using KX.Core;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Actors;

/// <summary>
/// The sandbox world's view through the real connection: the player and every actor of the view message are
/// created and filed by kind, the other player's model request puts it on the view list that goes to the server
/// as 91, and an actor that leaves the view is destroyed. The handlers here do what the dungeon progress does
/// with these messages: one create call per actor by its server kind.
/// </summary>
public sealed class ActorViewSandboxTests : IDisposable
{
    private readonly ClientFixture _f = new();
    private readonly SandboxLink _link;
    private readonly LoginRoad _road;
    private readonly GameWorld _world;
    private int _views;
    private int _leaves;

    public ActorViewSandboxTests()
    {
        UserDataManager.Clear();
        ActorManager.Instance.Destory();
        _f.StartClient();
        _f.Step();
        ShowEveryone(ActorManager.Instance);
        _link = new SandboxLink(() => _f.Step());
        _road = new LoginRoad(_link.Server);
        _road.AddRole("Elder", 42, 3);
        _world = new GameWorld(_link.Server, _road);
        var events = NetworkEventManager.Instance;
        events.RegisterEventHandler((int)EProtocol.EnterDupRsp, OnEnterDup);
        events.RegisterEventHandler((int)EProtocol.EnterViewRsp, OnEnterView);
        events.RegisterEventHandler((int)EProtocol.LeaveViewRsp, OnLeaveView);
    }

    /// <summary>The display switches as the stored settings' defaults set them.</summary>
    internal static void ShowEveryone(ActorManager registry)
    {
        registry.SetDisplayEnemies(true);
        registry.SetDisplayOtherPlayer(true);
        registry.SetDisplayWildPlayer(true);
        registry.SetDisplayOthersFollower(true);
    }

    public void Dispose()
    {
        var events = NetworkEventManager.Instance;
        events.RemoveEventHandler((int)EProtocol.EnterDupRsp, OnEnterDup);
        events.RemoveEventHandler((int)EProtocol.EnterViewRsp, OnEnterView);
        events.RemoveEventHandler((int)EProtocol.LeaveViewRsp, OnLeaveView);
        _link.Dispose();
        ActorManager.Instance.Destory();
        _f.Dispose();
        UserDataManager.Clear();
    }

    private static Vector3 V(PVector3 v) => v == null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    private static float Angle(PVector3 dir) => dir == null || (dir.x == 0 && dir.z == 0) ? 0 : MathF.Atan2(dir.x, dir.z) * 180 / MathF.PI;

    private void OnEnterDup(int id, byte[] body)
    {
        var role = ProtobufTool.PDeserialize<EnterDupRsp>(body).role;
        ActorManager.Instance.CreatePlayer(role.uid, role.props, V(role.pos), Angle(role.dir));
        ActorManager.Instance.OnEnter();
    }

    private void OnEnterView(int id, byte[] body)
    {
        var rsp = ProtobufTool.PDeserialize<EnterViewRsp>(body);
        var registry = ActorManager.Instance;
        foreach (var a in rsp.actors)
        {
            var (pos, angle) = (V(a.pos), Angle(a.dir));
            _ = (EActorType)a.actorType switch
            {
                EActorType.OnLinePlayer => registry.CreatePlayerHero(a.uid, a.props, pos, angle),
                EActorType.Hero => registry.CreateHero(a.uid, a.props, pos, angle),
                EActorType.Monster => registry.CreateMonster(a.uid, a.props, pos, angle),
                EActorType.Summon => registry.CreateSummon(a.uid, a.props, pos, angle),
                EActorType.Item => registry.CreateItem(a.uid, a.props, pos, angle),
                EActorType.Snare => registry.CreateSnare(a.uid, a.props, pos, angle),
                EActorType.Collection => registry.CreateCollectionOL(a.uid, a.props, pos, angle),
                _ => null,
            };
        }
        EnterViewRspDealer.OnRecycle(rsp);
        _views++;
    }

    private void OnLeaveView(int id, byte[] body)
    {
        var rsp = ProtobufTool.PDeserialize<LeaveViewRsp>(body);
        foreach (var uid in rsp.uidList) ActorManager.Instance.DestroyActor(uid);
        LeaveViewRspDealer.OnRecycle(rsp);
        _leaves++;
    }

    private void StepUntil(Func<bool> done, string what)
    {
        Until.TryStepping(() => _f.Step(), done, SandboxLink.Wait);
        Assert.True(done(), what);
    }

    private static void Send(EProtocol id, object message) => NetworkManager.Instance.SendMessageToServer((int)id, ProtobufTool.PSerialize(message));

    [Fact]
    public void Actors_enter_the_view_are_reported_and_leave_it()
    {
        Send(EProtocol.AuthReq, new AuthReq { token = "world-token", entryId = 1, platformId = 1, version = "1.0.0" });
        Send(EProtocol.SelectRoleReq, new SelectRoleReq { id = _road.Roles[0].Id });
        Send(EProtocol.TransferSceneReq, new TransferSceneReq { sceneId = 1001, serverId = 0 });
        Send(EProtocol.WaitForStartReq, new WaitForStartReq());
        StepUntil(() => _views == 1, "the view message");

        var registry = ActorManager.Instance;
        var player = _world.Players.Single();
        Assert.Same(registry.GetActorByUID(player.Uid), registry.Player);
        Assert.Equal(("Elder", 42), (registry.Player.ActData.NickName, registry.Player.ActData.Level));
        Assert.Equal([EActorType.OnLinePlayer, EActorType.Monster, EActorType.Monster, EActorType.Item, EActorType.Snare, EActorType.Collection],
            registry.GetAllActor().Where(a => a != registry.Player).Select(a => a.ActData.ActorType));
        var other = registry.GetActorByUID(101);
        Assert.Equal("Passer|by", other.ActData.NickName);
        Assert.Equal(1, ((OnLineItemData)registry.GetActorsByType(EActorType.Item).Single().ActData).ItemState);

        // The model queue serves the player first, then the others one per interval; the other player's turn puts
        // it on the view list, which the server receives as 91 and answers with the play order, ending with 106.
        StepUntil(() => _world.Seen.Contains("ClientViewListReq players=101 hidden="), "the view list at the server");
        Assert.Equal([101u], registry.onLineplayerList);
        StepUntil(() => _leaves == 1, "the leave message");
        Assert.Null(registry.GetActorByUID(202));
        Assert.Single(registry.GetActorsByType(EActorType.Monster));
        StepUntil(() => registry.actorCreateRequests.Count == 0, "every model request served");
        Assert.Single(_world.Seen, s => s.StartsWith("ClientViewListReq", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_and_the_monsters_of_the_sandbox_view_get_their_models_from_the_sample_archives()
    {
        var (careers, monsters) = (ActorTable.charactorBaseInfoDict, MonsterTable.monsterDict);
        try
        {
            Model.SamplePackage.Write("actor/");
            ActorTable.charactorBaseInfoDict = new() { [3] = new CharactorBaseInfoECont { id = 3, entityID = 3, entityID1 = 3, entityID2 = 23 } };
            MonsterTable.monsterDict = new()
            {
                [1001] = new MonsterEContCS { id = 1001, entityID = 301, type = 1 },
                [1002] = new MonsterEContCS { id = 1002, entityID = 301, type = 3 },
            };
            Send(EProtocol.AuthReq, new AuthReq { token = "world-token", entryId = 1, platformId = 1, version = "1.0.0" });
            Send(EProtocol.SelectRoleReq, new SelectRoleReq { id = _road.Roles[0].Id });
            Send(EProtocol.TransferSceneReq, new TransferSceneReq { sceneId = 1001, serverId = 0 });
            Send(EProtocol.WaitForStartReq, new WaitForStartReq());
            StepUntil(() => _views == 1, "the view message");
            var registry = ActorManager.Instance;
            var player = registry.Player;
            var monster = registry.GetActorByUID(201);
            StepUntil(() => player.IsEntityCreated && monster.IsEntityCreated, "the models");
            Assert.Equal("bone_player", player.InnerGO.Name);
            Assert.Equal("bone_monster", monster.InnerGO.Name);
            Assert.Equal(monster.pos, monster.ActEntity.Transform.Position);
        }
        finally
        {
            (ActorTable.charactorBaseInfoDict, MonsterTable.monsterDict) = (careers, monsters);
            ActorResManager.Instance.Destroy();
        }
    }
}
