using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;
using KX.Lua;
using KX.Net;
using KX.Sandbox;
using KX.UI;

namespace KX.Client.Tests.AI;

/// <summary>
/// A signed-in player in the sandbox world through the real connection, on the map's own view handlers and actor
/// event listener; the world's view, damage and death messages are counted after them. The play pushes are off
/// unless a test sets them.
/// </summary>
public sealed class AISandbox : IDisposable
{
    public readonly ClientFixture Client;
    public readonly SandboxWorld Link;
    public int Views;
    public readonly List<uint> Died = [];
    public readonly List<(uint Uid, long Damage)> Damaged = [];

    private readonly BaseDelegate<int, byte[]> _enterDup, _enterView, _die, _damage;
    private readonly Level.MapHandlers _map;

    public AISandbox() : this(null) { }

    /// <summary>The same world with the client drawing in a window.</summary>
    public AISandbox(KX.Engine.IEngineBackend window)
    {
        Client = new ClientFixture(window);
        PickItemListControl.Instance.ClearData();
        Client.StartClient();
        Client.Step();
        Link = new SandboxWorld(new() { Frame = () => Client.Step(), Answers = SandboxAnswers.World, Roles = [SandboxWorld.Elder], PlayPushes = false });
        _map = new Level.MapHandlers();
        var events = NetworkEventManager.Instance;
        events.RegisterEventHandler(EProtocol.EnterDupRsp, _enterDup = OnEnterDup);
        events.RegisterEventHandler(EProtocol.EnterViewRsp, _enterView = OnEnterView);
        events.RegisterEventHandler(EProtocol.SyncActorDieRsp, _die = OnDie);
        events.RegisterEventHandler(EProtocol.SyncActorDamageRsp, _damage = OnDamage);
    }

    public GameWorld World => Link.World;

    public WorldSyncAnswers Sync => Link.Sync;

    public void Dispose()
    {
        var events = NetworkEventManager.Instance;
        events.RemoveEventHandler(EProtocol.EnterDupRsp, _enterDup);
        events.RemoveEventHandler(EProtocol.EnterViewRsp, _enterView);
        events.RemoveEventHandler(EProtocol.SyncActorDieRsp, _die);
        events.RemoveEventHandler(EProtocol.SyncActorDamageRsp, _damage);
        _map.Dispose();
        Link.Dispose();
        if (_scripts) LuaHost.Loader = null;
        Client.Dispose();
    }

    public static Vector3 V(PVector3 v) => v == null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    public static PVector3 P(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };

    /// <summary>After the map's handler made the player: the load's end, as the player's load marks it.</summary>
    private void OnEnterDup(int id, byte[] body) => ActorManager.Instance.OnEnter();

    private void OnEnterView(int id, byte[] body) => Views++;

    private void OnDie(int id, byte[] body)
    {
        var rsp = ProtobufTool.PDeserialize<SyncActorDieRsp>(body);
        Died.Add(rsp.uid);
        SyncActorDieRspDealer.OnRecycle(rsp);
    }

    private void OnDamage(int id, byte[] body)
    {
        var rsp = ProtobufTool.PDeserialize<SyncActorDamageRsp>(body);
        foreach (var d in rsp.actorDamages)
            foreach (var info in d.damageList) Damaged.Add((d.uid, info.damage));
        SyncActorDamageRspDealer.OnRecycle(rsp);
    }

    /// <summary>
    /// Frames of <paramref name="seconds"/> until <paramref name="done"/> holds, at most <paramref name="wait"/> of real
    /// time (<see cref="SandboxWorld.Wait"/> by default; a window's frames take real time).
    /// </summary>
    public bool StepUntil(Func<bool> done, double seconds = 1.0 / 30, Action each = null, TimeSpan? wait = null)
    {
        Until.TryStepping(() =>
        {
            Client.Step(seconds);
            each?.Invoke();
        }, done, wait ?? SandboxWorld.Wait);
        return done();
    }

    private static readonly string SampleLua = Path.Combine(KX.Client.Tests.Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "lua");

    /// <summary>
    /// The runtime the client started, with the sample's chunks read from their sources, the panels' element kinds
    /// and the sample's entry chunk run (its lookups answer the client; "main" is not called).
    /// </summary>
    public void StartSampleScripts()
    {
        Assert.True(StepUntil(() => LuaManager.Instance.luaSvr is { IsReady: true }), "the script runtime never became ready");
        LuaHost.Loader = (string name, ref string path) =>
        {
            var file = Path.Combine(SampleLua, name + ".lua");
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        };
        _scripts = true;
        ElementTemplates.Deliver(UI.PanelFixture.ElementKinds);
        LuaManager.Instance.luaSvr.DoFile("lua_enter");
    }

    private bool _scripts;

    /// <summary>Signs in, enters the map and waits for the view; the player actor is the registry's player.</summary>
    public Actor Enter()
    {
        Link.SignInAndEnter();
        Assert.True(StepUntil(() => Views == 1), "the view message");
        return ActorManager.Instance.Player;
    }
}
