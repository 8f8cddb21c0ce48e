using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Client.Tests.Net;
using KX.Core;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Actors;

/// <summary>
/// A started client connected to the sandbox world, signed in by the tests. The handlers here do what the dungeon
/// progress does with the view messages: one create call per actor by its server kind.
/// </summary>
public abstract class ActorSandboxFixture : IDisposable
{
    protected readonly ClientFixture _f = new();
    protected readonly SandboxLink _link;
    protected readonly LoginRoad _road;
    protected readonly GameWorld _world;
    protected int _views;
    protected int _leaves;

    protected ActorSandboxFixture()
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

    public virtual void Dispose()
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

    protected static Vector3 V(PVector3 v) => v == null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    private static float Angle(PVector3 dir) => dir == null || (dir.x == 0 && dir.z == 0) ? 0 : MathF.Atan2(dir.x, dir.z) * 180 / MathF.PI;

    protected virtual void OnEnterDup(int id, byte[] body)
    {
        var role = ProtobufTool.PDeserialize<EnterDupRsp>(body).role;
        OnActorMade(ActorManager.Instance.CreatePlayer(role.uid, role.props, V(role.pos), Angle(role.dir)));
        ActorManager.Instance.OnEnter();
    }

    protected virtual void OnEnterView(int id, byte[] body)
    {
        var rsp = ProtobufTool.PDeserialize<EnterViewRsp>(body);
        var registry = ActorManager.Instance;
        foreach (var a in rsp.actors)
        {
            var (pos, angle) = (V(a.pos), Angle(a.dir));
            var made = (EActorType)a.actorType switch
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
            if (made != null) OnActorMade(made);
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

    /// <summary>Called for each actor the view makes; the view test leaves them as they are.</summary>
    protected virtual void OnActorMade(Actor actor) { }

    /// <summary>Signs in the road's role and enters the sample map, as the scripts and the map change would.</summary>
    protected void SignInAndEnter()
    {
        Send(EProtocol.AuthReq, new AuthReq { token = "world-token", entryId = 1, platformId = 1, version = "1.0.0" });
        Send(EProtocol.SelectRoleReq, new SelectRoleReq { id = _road.Roles[0].Id });
        Send(EProtocol.TransferSceneReq, new TransferSceneReq { sceneId = 1001, serverId = 0 });
        Send(EProtocol.WaitForStartReq, new WaitForStartReq());
    }

    protected void StepUntil(Func<bool> done, string what)
    {
        Until.TryStepping(() => _f.Step(), done, SandboxLink.Wait);
        Assert.True(done(), what);
    }

    protected static void Send(EProtocol id, object message) => NetworkManager.Instance.SendMessageToServer((int)id, ProtobufTool.PSerialize(message));
}
