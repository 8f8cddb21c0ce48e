using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;
using KX.UI;

namespace KX.Client.Tests.Net;

/// <summary>
/// A started client (the root driver runs the network updates in its frame order) and a sandbox game server on an
/// ephemeral loopback port. Game time moves only when a test steps it; pumping runs frames of no length while the
/// sockets work.
/// </summary>
public sealed class NetFixture : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    public readonly ClientFixture F = new();
    public readonly GameServer Server = new();
    public readonly MainUpdate Root;
    public readonly List<string> Commands = [];

    public NetFixture()
    {
        Root = F.StartClient();
        F.Step();
        Assert.True(Root.isGameInited);
        foreach (var c in new[] { NoticeCommand.BEFORE_TRY_RECONNECT, NoticeCommand.RECONNECT_SUCCEED, NoticeCommand.ReEnterLoginScene })
            NotificationManager.Instance.AddCommand(c, Commands.Add);
        Server.Start();
    }

    /// <summary>The engine log so far (I/O threads may be adding to it).</summary>
    public List<(string Message, LogKind Type)> LogLines
    {
        get { lock (F.Log) return [.. F.Log]; }
    }

    public NetworkManager Net => NetworkManager.Instance;
    public NetworkStateManager State => NetworkStateManager.Instance;
    public ShowMsgBoxReq Box => MsgBoxManager.Instance.current;

    /// <summary>Runs frames of no game time until <paramref name="until"/> holds; false after five real seconds.</summary>
    public bool Pump(Func<bool> until)
    {
        return Until.TryStepping(() => F.Step(0), until, Wait);
    }

    /// <summary>Pumps frames until the server's <paramref name="number"/>-th session has received <paramref name="protoId"/>.</summary>
    public GameSession PumpUntilReceived(int number, int protoId, int skip = 0)
    {
        GameSession session = null;
        Assert.True(Pump(() => (session = Server.WaitForSession(number, TimeSpan.Zero))?.WaitFor(protoId, TimeSpan.Zero, skip) != null),
            "session " + number + " did not receive " + protoId);
        return session;
    }

    /// <summary>One frame after <paramref name="seconds"/> of game and device time.</summary>
    public void Step(double seconds) => F.Step(seconds);

    public GameSession Connect(int expectedSession = 1)
    {
        bool? result = null;
        Net.Connect(Server.Host, Server.Port, true, r => result = r);
        Assert.True(Pump(() => result != null), "no connect report");
        Assert.True(result);
        return Server.WaitForSession(expectedSession, Wait);
    }

    public void Dispose()
    {
        NetworkManager.Instance.Disconnect();
        Server.Dispose();
        EngineTime.GameSpeed = 1;
        F.Dispose();
    }
}
