using KX.Core;

namespace KX.Net;

/// <summary>
/// The client's one entry to the game-server connection: connect, send by protocol id with a running 16-bit
/// message index, disconnect, reconnect the socket, the reconnect tip, and the per-frame dispatch. It owns the
/// pipeline and the heartbeat, and arms or disarms the loss detection of <see cref="NetworkStateManager"/>.
/// Main thread only.
/// </summary>
public sealed class NetworkManager
{
    private static NetworkManager instance;

    /// <summary>Target of the last connect, kept for a retry.</summary>
    public string DomainNameOrIP;

    public int Port;
    public bool IsIp;

    /// <summary>Whether a lost connection may be re-established; the scripts allow it.</summary>
    public bool needReconnect;

    private NetworkPipeline connect = new();
    private BaseDelegate<bool> onGetReconnectResult;
    private HeartBeat heartBeat;
    private ushort currentMessageId;

    public static NetworkManager Instance => instance ??= new NetworkManager();

    public bool IsConnect => connect != null && connect.IsConnect;

    /// <summary>The running heartbeat; null while disconnected.</summary>
    public HeartBeat HeartBeat => heartBeat;

    public void Init() => NotificationManager.Instance.AddMessage(ENotificationInfo.ShowReconnectTips, ShowReconnectTipFunc);

    /// <summary>The dispatch and connect report, then the heartbeat's send and time-out check, even when the former failed.</summary>
    public void Update()
    {
        try
        {
            connect?.OnProcess();
        }
        finally
        {
            heartBeat?.OnProcess();
        }
    }

    public void Destroy()
    {
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.ShowReconnectTips, ShowReconnectTipFunc);
        // A socket left open would keep delivering into a queue nobody reads.
        connect?.Close();
        connect = null;
        heartBeat = null;
        if (instance == this) instance = null;
    }

    /// <summary>Connects to the target; <paramref name="callBack"/> gets the outcome on the main thread.</summary>
    public void Connect(string domainNameOrIP, int serverPort, bool isIp, BaseDelegate<bool> callBack)
    {
        DomainNameOrIP = domainNameOrIP;
        Port = serverPort;
        IsIp = isIp;
        if (connect.IsConnect)
        {
            callBack?.Invoke(true);
            CustomDebug.Log("socket已连接,请先断开socket");
            return;
        }
        connect.Connect(domainNameOrIP, serverPort, isIp, new ConnectResult(this, callBack).OnResult);
    }

    private sealed class ConnectResult(NetworkManager owner, BaseDelegate<bool> callBack)
    {
        public void OnResult(bool result)
        {
            if (result)
            {
                owner.StartHeartBeat();
                NetworkStateManager.Instance.currentNetworkCheckState = ENetworkStateCheckType.IsOffLine;
            }
            callBack?.Invoke(result);
        }
    }

    /// <summary>
    /// Stamps the message with the next index and queues it; while disconnected it is dropped without using an
    /// index. A body too large for a frame is refused (with an error) after it took its index.
    /// </summary>
    public void SendMessageToServer(PackageForSend package)
    {
        if (!IsConnect) return;
        package.SetIndex(currentMessageId);
        unchecked { currentMessageId++; }
        connect.SendPackage(package);
    }

    /// <summary>Shorthand for sending an encoded body under its protocol id.</summary>
    public void SendMessageToServer(int protoId, byte[] body) => SendMessageToServer(new PackageForSend(protoId, body));

    public void SendMessageToVirtualServer(PackageForSend package) { }

    /// <summary>The next message index, which it uses up.</summary>
    public ushort GetCurrentMessageID()
    {
        var id = currentMessageId;
        unchecked { currentMessageId++; }
        return id;
    }

    /// <summary>Replaces the running heartbeat with a new one.</summary>
    public void StartHeartBeat()
    {
        heartBeat?.Stop();
        heartBeat = new HeartBeat(HeartBeatTimeout);
        heartBeat.Start();
    }

    public void HeartBeatTimeout()
    {
        if (heartBeat != null) NetworkStateManager.Instance.TryReconnect();
    }

    public void SetNeedReconnectState(bool value) => needReconnect = value;

    /// <summary>
    /// Disconnects, then, when the scripts allow it, connects a new socket to the same target; the callback gets
    /// the outcome on the main thread. Not allowed: the connection stays closed and the callback is never called.
    /// </summary>
    public void Reconnect(BaseDelegate<bool> onGetReconnectResult)
    {
        Disconnect();
        if (!needReconnect) return;
        this.onGetReconnectResult = onGetReconnectResult;
        connect.Reconnect(OnGetReconnectResult);
    }

    private void OnGetReconnectResult(bool result)
    {
        if (result)
        {
            connect.IsConnect = true;
            StartHeartBeat();
            NetworkStateManager.Instance.currentNetworkCheckState = ENetworkStateCheckType.IsOffLine;
        }
        var callBack = onGetReconnectResult;
        onGetReconnectResult = null;
        callBack?.Invoke(result);
    }

    public void Disconnect()
    {
        CustomDebug.Log("主动断开连接");
        heartBeat?.Stop();
        heartBeat = null;
        connect?.Close();
        NetworkStateManager.Instance.currentNetworkCheckState = ENetworkStateCheckType.None;
    }

    public int GetCacheMessageCount() => connect?.GetCacheMessageCount() ?? 0;

    public void ShowReconnectTip(string tip) => RootDriver.Instance.ShowReconnectTipView(tip);

    public void HideReconnectTip() => RootDriver.Instance.HideReconnectTipView();

    /// <summary>Bus message 497: a text shows the reconnect spinner with it, an empty one hides the spinners.</summary>
    public void ShowReconnectTipFunc(int noticeID, object obj)
    {
        var text = obj as string;
        if (string.IsNullOrEmpty(text)) HideReconnectTip();
        else ShowReconnectTip(text);
    }

    public void OnApplicationQuit() => Disconnect();
}
