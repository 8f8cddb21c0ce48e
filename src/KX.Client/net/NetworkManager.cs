using KX.Core;

namespace KX.Net;

// Least members for the root driver's start-up and frame order; the connection task completes the class.
/// <summary>Connect, send by protocol id, disconnect, and the per-frame dispatch of received messages.</summary>
public sealed class NetworkManager
{
    private static NetworkManager instance;

    public static NetworkManager Instance => instance ??= new NetworkManager();

    /// <summary>The socket is connected.</summary>
    public bool IsConnect { get; internal set; }

    public void Init() => LeastHooks.Note("NetworkManager.Init");

    public void Update() => LeastHooks.Note("NetworkManager.Update");

    public void Disconnect() => LeastHooks.Note("NetworkManager.Disconnect");

    public int GetCacheMessageCount()
    {
        LeastHooks.Note("NetworkManager.GetCacheMessageCount");
        return 0;
    }

    /// <summary>Sends one native message; the least form only reports it.</summary>
    public void SendMessageToServer(PackageForSend package) =>
        LeastHooks.Note("NetworkManager.SendMessageToServer:" + package.ProtoID + ":" + Convert.ToBase64String(package.ContentByte ?? []));
    public void Destroy()
    {
        LeastHooks.Note("NetworkManager.Destroy");
        if (instance == this) instance = null;
    }
    /// <summary>Sends one message body under its protocol id.</summary>
    public void SendMessageToServer(int protoId, byte[] body) => SendMessageToServer(new PackageForSend(protoId, body));
    // Least members for the script facade: the target of the last connect, the connected flag and the reconnect
    // switch. Connect only remembers the target; the completion is kept for the connection task to call.
    public string DomainNameOrIP;
    public int Port;
    public bool IsIp;
    public bool needReconnect;
    internal BaseDelegate<bool> connectCallBack;

    public void Connect(string domainNameOrIP, int serverPort, bool isIp, BaseDelegate<bool> callBack)
    {
        LeastHooks.Note("NetworkManager.Connect:" + domainNameOrIP + ":" + serverPort);
        DomainNameOrIP = domainNameOrIP;
        Port = serverPort;
        IsIp = isIp;
        connectCallBack = callBack;
    }

    public void SetNeedReconnectState(bool needReconnect) => this.needReconnect = needReconnect;

}
