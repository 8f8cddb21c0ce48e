using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Net;

namespace KX.Client.Tests.Account;

/// <summary>
/// A fresh bus, dispatch table and account managers; records the least calls and the bus traffic named by the
/// test; the connection goes to a sandbox game server, which sees what is sent. Bodies are fed through the real
/// dispatch.
/// </summary>
public sealed class AccountFixture : IDisposable
{
    public readonly List<string> Calls = [];
    public readonly List<string> Bus = [];

    private readonly SandboxWorld _link;

    public AccountFixture()
    {
        Clear();
        _link = new SandboxWorld();
    }

    private static void Clear() => ProcessReset.Run();

    /// <summary>Records bus commands as "name" and bus messages as "id:payload".</summary>
    public void Listen(string[] commands, params ENotificationInfo[] messages)
    {
        foreach (var c in commands) NotificationManager.Instance.AddCommand(c, Bus.Add);
        foreach (var m in messages) NotificationManager.Instance.AddMessage(m, (id, payload) => Bus.Add(id + ":" + payload));
    }

    public void Receive(EProtocol id, object message) =>
        NetworkEventManager.Instance.InvokeCallBack((int)id, ProtobufTool.PSerialize(message));

    public void Receive(EProtocol id, byte[] body) => NetworkEventManager.Instance.InvokeCallBack((int)id, body);

    /// <summary>What went to the server since the last call, as (protocol id, body).</summary>
    public List<(int Id, byte[] Body)> Sent() => _link.Sent();

    public void Dispose()
    {
        _link.Dispose();
        Clear();
    }
}
