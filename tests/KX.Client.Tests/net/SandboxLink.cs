using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Net;

/// <summary>
/// The client's connection to a sandbox game server, for tests of what native senders and scripts send: the
/// frames the server received are the messages sent. Each <see cref="Sent"/> closes its batch with a marker
/// message, so that it returns exactly what went out before it, in order, heartbeats left out.
/// </summary>
public sealed class SandboxLink : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    public readonly GameServer Server = new();
    private int _read;
    private byte _batch;

    /// <summary>Connects; <paramref name="frame"/> runs one client frame (by default the network update alone).</summary>
    public SandboxLink(Action frame = null)
    {
        frame ??= NetworkManager.Instance.Update;
        Server.Start();
        bool? connected = null;
        NetworkManager.Instance.Connect(Server.Host, Server.Port, true, r => connected = r);
        Until.TryStepping(frame, () => connected != null, Wait);
        Assert.True(connected == true, "no connection to the sandbox game server");
        Session = Server.WaitForSession(1, Wait);
    }

    public GameSession Session { get; }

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
