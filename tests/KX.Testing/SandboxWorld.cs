using CusProtobuf;
using KX.Net;
using KX.Sandbox;
using Xunit;

namespace KX.Testing;

/// <summary>What the sandbox game server answers besides the frames it records.</summary>
public enum SandboxAnswers
{
    /// <summary>Nothing: the test reads what the client sent.</summary>
    None,

    /// <summary>The login road: sign-in, the role list, creation and selection, the enter-game pushes.</summary>
    LoginRoad,

    /// <summary>The login road and the world behind it: maps, views and play.</summary>
    World,
}

/// <summary>A role of the login road, as <see cref="LoginRoad.AddRole"/> takes it.</summary>
public readonly record struct SandboxRole(string Nick, int Level, int Career);

/// <summary>
/// The client connected to a loopback sandbox game server, with the answers the test asks for: the peers are
/// started, the connection made and its session seen before the test's first step. The frames the server received
/// are the messages sent; each <see cref="Sent"/> closes its batch with a marker message, so that it returns exactly
/// what went out before it, in order, heartbeats left out. Signing in and entering the map are the client's own
/// requests, sent when the test says.
/// </summary>
public sealed class SandboxWorld : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    /// <summary>The sample's first map, the one the world places a new player in.</summary>
    public const int SampleMap = 1001;

    /// <summary>The role most world tests play.</summary>
    public static readonly SandboxRole Elder = new("Elder", 42, 3);

    public sealed record Options
    {
        /// <summary>One client frame; the network update alone by default.</summary>
        public Action Frame { get; init; }

        public SandboxAnswers Answers { get; init; }

        /// <summary>The login road's roles, in order.</summary>
        public SandboxRole[] Roles { get; init; } = [];

        /// <summary>The login road's clock; the machine's by default.</summary>
        public Func<long> ServerTime { get; init; }

        /// <summary>Whether the world pushes its play messages after the view; off for tests that make their own play.</summary>
        public bool PlayPushes { get; init; } = true;
    }

    public readonly GameServer Server = new();
    private readonly Action _frame;
    private int _read;
    private byte _batch;

    public SandboxWorld() : this(new Options()) { }

    public SandboxWorld(Options options)
    {
        _frame = options.Frame ?? NetworkManager.Instance.Update;
        Server.Start();
        bool? connected = null;
        NetworkManager.Instance.Connect(Server.Host, Server.Port, true, r => connected = r);
        Until.TryStepping(_frame, () => connected != null, Wait);
        Assert.True(connected == true, "no connection to the sandbox game server");
        Session = Server.WaitForSession(1, Wait);
        if (options.Answers == SandboxAnswers.None) return;
        Road = new LoginRoad(Server);
        if (options.ServerTime != null) Road.ServerTime = options.ServerTime;
        foreach (var role in options.Roles) Road.AddRole(role.Nick, role.Level, role.Career);
        if (options.Answers != SandboxAnswers.World) return;
        World = new GameWorld(Server, Road);
        if (!options.PlayPushes) World.Group<WorldSyncAnswers>().PlayPushes.Clear();
    }

    public GameSession Session { get; }

    /// <summary>The login road; null when the test asked for no answers.</summary>
    public LoginRoad Road { get; }

    /// <summary>The world; null unless the test asked for it.</summary>
    public GameWorld World { get; }

    public WorldSyncAnswers Sync => World.Group<WorldSyncAnswers>();

    public static void Send(EProtocol id, object message) => NetworkManager.Instance.SendMessageToServer((int)id, ProtobufTool.PSerialize(message));

    /// <summary>Signs in with <paramref name="token"/> and selects the road's first role.</summary>
    public void SignIn(string token = "world-token")
    {
        Send(EProtocol.AuthReq, new AuthReq { token = token, entryId = 1, platformId = 1, version = "1.0.0" });
        Send(EProtocol.SelectRoleReq, new SelectRoleReq { id = Road.Roles[0].Id });
    }

    /// <summary>Asks to go to <paramref name="map"/>, as the scripts and the map change do.</summary>
    public static void Transfer(int map = SampleMap) => Send(EProtocol.TransferSceneReq, new TransferSceneReq { sceneId = map, serverId = 0 });

    /// <summary>The client's ready signal after its load: the world sends the view.</summary>
    public static void Ready() => Send(EProtocol.WaitForStartReq, new WaitForStartReq());

    /// <summary>Signs in the first role and enters the sample map.</summary>
    public void SignInAndEnter()
    {
        SignIn();
        Transfer();
        Ready();
    }

    /// <summary>Client frames until <paramref name="done"/> holds, at most <see cref="Wait"/>; whether it holds.</summary>
    public bool StepUntil(Func<bool> done)
    {
        Until.TryStepping(_frame, done, Wait);
        return done();
    }

    /// <summary>Runs network updates until <paramref name="until"/> holds; false after <see cref="Wait"/>.</summary>
    public static bool PumpNetwork(Func<bool> until) => Until.TryStepping(NetworkManager.Instance.Update, until, Wait);

    /// <summary>What the client sent since the last call, as (protocol id, body).</summary>
    public List<(int Id, byte[] Body)> Sent()
    {
        byte[] marker = [0x4B, 0x58, ++_batch];
        NetworkManager.Instance.SendMessageToServer(new PackageForSend(0, marker));
        bool IsMarker(ClientFrame f) => f.ProtoId == 0 && f.Body.AsSpan().SequenceEqual(marker);
        Assert.NotNull(Session.WaitFor(IsMarker, Wait));
        var frames = Session.Frames;
        var end = frames.ToList().FindIndex(IsMarker);
        var batch = frames.Skip(_read).Take(end - _read)
            .Where(static f => f.ProtoId is not (0 or GameServer.HeartbeatReq))
            .Select(static f => (f.ProtoId, f.Body)).ToList();
        _read = end + 1;
        return batch;
    }

    public void Dispose()
    {
        NetworkManager.Instance.Disconnect();
        Server.Dispose();
    }
}
