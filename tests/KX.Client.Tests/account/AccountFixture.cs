using CusProtobuf;
using KX.Core;
using KX.Net;

namespace KX.Client.Tests.Account;

/// <summary>
/// A fresh bus, dispatch table and account managers; records the least calls, the bus traffic named by the test and
/// the messages handed to the connection. Bodies are fed through the real dispatch.
/// </summary>
public sealed class AccountFixture : IDisposable
{
    public readonly List<string> Calls = [];
    public readonly List<string> Bus = [];

    public AccountFixture()
    {
        Clear();
        LeastHooks.Sink = Calls.Add;
    }

    private static void Clear()
    {
        LeastHooks.Reset();
        NotificationManager.Instance.Destory();
        NetworkEventManager.Instance.Destory();
        FuncManager.Instance.Destroy();
        GuideLogicManager.Instance.Destroy();
        CrossManager.Instance.Destory();
        UserDataManager.Clear();
        ActorManager.Instance.Player = null;
    }

    /// <summary>Records bus commands as "name" and bus messages as "id:payload".</summary>
    public void Listen(string[] commands, params ENotificationInfo[] messages)
    {
        foreach (var c in commands) NotificationManager.Instance.AddCommand(c, Bus.Add);
        foreach (var m in messages) NotificationManager.Instance.AddMessage(m, (id, payload) => Bus.Add(id + ":" + payload));
    }

    public void Receive(EProtocol id, object message) =>
        NetworkEventManager.Instance.InvokeCallBack((int)id, ProtobufTool.PSerialize(message));

    public void Receive(EProtocol id, byte[] body) => NetworkEventManager.Instance.InvokeCallBack((int)id, body);

    /// <summary>What went to the connection, as (protocol id, body).</summary>
    public List<(int Id, byte[] Body)> Sent()
    {
        const string prefix = "NetworkManager.SendMessageToServer:";
        return Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal))
            .Select(c => c[prefix.Length..].Split(':'))
            .Select(p => (int.Parse(p[0]), Convert.FromBase64String(p[1])))
            .ToList();
    }

    public void Dispose() => Clear();
}
