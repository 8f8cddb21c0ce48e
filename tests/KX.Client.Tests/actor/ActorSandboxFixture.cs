using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Net;

namespace KX.Client.Tests.Actors;

/// <summary>
/// A started client connected to the sandbox world, signed in by the tests, with the map's own view handlers
/// registered. The fixture only watches the view messages after them: it counts them, marks the end of the load
/// once the player is made and hands each actor made to <see cref="OnActorMade"/>.
/// </summary>
public abstract class ActorSandboxFixture : IDisposable
{
    protected readonly ClientFixture _f = new();
    protected readonly SandboxWorld _link;
    protected int _views;
    protected int _leaves;
    private readonly Level.MapHandlers _map;

    protected ActorSandboxFixture()
    {
        _f.StartClient();
        _f.Step();
        ShowEveryone(ActorManager.Instance);
        _link = new SandboxWorld(new() { Frame = () => _f.Step(), Answers = SandboxAnswers.World, Roles = [SandboxWorld.Elder] });
        _map = new Level.MapHandlers(actorEvents: false);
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
        _map.Dispose();
        _link.Dispose();
        _f.Dispose();
    }

    /// <summary>After the map's handler made the player: the load's end, as the player's load marks it.</summary>
    protected virtual void OnEnterDup(int id, byte[] body)
    {
        OnActorMade(ActorManager.Instance.Player);
        ActorManager.Instance.OnEnter();
    }

    private void OnEnterView(int id, byte[] body)
    {
        var rsp = ProtobufTool.PDeserialize<EnterViewRsp>(body);
        foreach (var a in rsp.actors)
        {
            var made = ActorManager.Instance.GetActorByUID(a.uid);
            if (made != null) OnActorMade(made);
        }
        EnterViewRspDealer.OnRecycle(rsp);
        _views++;
    }

    private void OnLeaveView(int id, byte[] body) => _leaves++;

    /// <summary>Called for each actor the view makes; the view test leaves them as they are.</summary>
    protected virtual void OnActorMade(Actor actor) { }

    protected void StepUntil(Func<bool> done, string what) => Assert.True(_link.StepUntil(done), what);
}
