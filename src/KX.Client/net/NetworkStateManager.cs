using System.Globalization;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Net;

/// <summary>
/// The reconnect policy: reachability questions, noticing a lost connection, and restoring it in two steps, a new
/// socket to the same server and then a session reconnect (<see cref="ReconnectReq"/> with the login session),
/// retried on the server's request at most 3 times with 5 s per answer. Every failure ends in a message box that
/// sends the player back to the login scene. A repeat login elsewhere stops all of it for the rest of the run.
/// Timings run on unscaled time. Main thread only.
/// </summary>
public sealed class NetworkStateManager
{
    private static NetworkStateManager instance;

    private readonly Subscriptions subscriptions = new();

    public ENetworkStateCheckType currentNetworkCheckState;
    public BaseDelegate<bool> doWhenGotNetWorkAvailableResult;
    public int pingValue;
    public bool bReconnect;
    public bool bStartReconnect;
    public int reconnectCount;
    public float lastConnectTime;
    public readonly float maxConnectTime;
    public readonly int maxConnectCount;
    public bool bRepeatLogin;
    public bool bTryReconnect;

    /// <summary>The login session a session reconnect presents; wiring set at start.</summary>
    public static Func<string> LoginSession { get => Hook.Wired(field, "NetworkStateManager.LoginSession"); set; }

    /// <summary>The session is back under the player id the server answered: the player and the actors take it;
    /// wiring set at start.</summary>
    public static Action<long> SessionRestored { get => Hook.Wired(field, "NetworkStateManager.SessionRestored"); set; }

    private NetworkStateManager()
    {
        maxConnectTime = 5f;
        maxConnectCount = 3;
    }

    public static NetworkStateManager Instance => instance ??= new NetworkStateManager();

    private static float Now => EngineTime.RealTime;

    public void Init()
    {
        currentNetworkCheckState = ENetworkStateCheckType.None;
        // The attempt ends with any answer, also one whose body is dropped.
        subscriptions.Add(EProtocol.ReconnectRsp, OnReconnectAnswered);
        subscriptions.Add<ReconnectRsp>(EProtocol.ReconnectRsp, OnReceiveReconnectRsp);
        subscriptions.Add(EProtocol.RepeatLoginRsp, OnReceiveRepeatLoginRsp);
    }

    public void Destroy()
    {
        subscriptions.Dispose();
        if (instance == this) instance = null;
    }

    public void Update()
    {
        if (currentNetworkCheckState == ENetworkStateCheckType.None || bRepeatLogin) return;
        if (currentNetworkCheckState == ENetworkStateCheckType.IsOffLine && CheckIfOffLine() == 2)
        {
            NotificationManager.Instance.PostCommand(NoticeCommand.BEFORE_TRY_RECONNECT);
            TryReconnect();
        }
        if (currentNetworkCheckState == ENetworkStateCheckType.IsOffLine && bStartReconnect && !bReconnect
            && reconnectCount < maxConnectCount && Now - lastConnectTime > maxConnectTime)
        {
            Reconnect();
            lastConnectTime = Now;
        }
        if (currentNetworkCheckState != ENetworkStateCheckType.None && bTryReconnect && Now - lastConnectTime > maxConnectTime)
        {
            // No answer in time: the box stays (it is asked for again each frame) until the player presses it.
            NetworkManager.Instance.HideReconnectTip();
            bReconnect = false;
            bStartReconnect = false;
            ShowForcedReLoginBox(310024);
        }
    }

    /// <summary>2: marked not connected while the device has a network; 1: connected without a network; else 0.</summary>
    private int CheckIfOffLine()
    {
        var connected = NetworkManager.Instance.IsConnect;
        var network = IsNetworkAvailable();
        if (!connected && network) return 2;
        return connected && !network ? 1 : 0;
    }

    public bool IsNetworkAvailable() => HotResNetwork.IsAvailable();

    public bool IsNetworkWifi() => DeviceServices.Current.Network() == DeviceNetwork.LocalArea;

    /// <summary>Asks whether the device has a network; without one the offline box asks the player, whose press answers false.</summary>
    public void StartCheckIsNetWorkAvailable(BaseDelegate<bool> doWhenGotResult)
    {
        doWhenGotNetWorkAvailableResult = doWhenGotResult;
        currentNetworkCheckState = ENetworkStateCheckType.IsNetWorkAvailable;
        if (IsNetworkAvailable())
        {
            DeliverNetworkResult(true);
            return;
        }
        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq
        {
            buttonCount = 1,
            title = TextTable.GetShownText(310016),
            content = TextTable.GetShownText(310017),
            clickCallback = OnOfflineBoxPressed,
        });
    }

    private void OnOfflineBoxPressed(int index) => DeliverNetworkResult(false);

    private void DeliverNetworkResult(bool result) => doWhenGotNetWorkAvailableResult?.Invoke(result);

    public void StartCheckIsNetWorkOffline() => currentNetworkCheckState = ENetworkStateCheckType.IsOffLine;

    public void StopCheckIsNetWorkOffline() => currentNetworkCheckState = ENetworkStateCheckType.None;

    /// <summary>Starts the reconnect sequence, unless a repeat login happened or an answer is awaited.</summary>
    public void TryReconnect()
    {
        if (bRepeatLogin || bTryReconnect) return;
        StartCheckIsNetWorkAvailable(OnNetworkAvailableResult);
    }

    private void OnNetworkAvailableResult(bool available)
    {
        if (!available)
        {
            TryReconnect();
            return;
        }
        NetworkManager.Instance.Reconnect(OnGetReconnectResult);
    }

    /// <summary>The new socket's outcome: the session step, or the re-login box.</summary>
    private void OnGetReconnectResult(bool result)
    {
        CustomDebug.Log("#Rec OnGetReconnectResult 网络状态:" + result + ",time:" + Now.ToString(CultureInfo.InvariantCulture));
        if (result)
        {
            reconnectCount = 0;
            Reconnect();
            return;
        }
        ShowReLoginBox(TextTable.GetShownText(310021));
    }

    /// <summary>The session step: <see cref="ReconnectReq"/> with the login session, answer awaited for 5 s.</summary>
    private void Reconnect()
    {
        NetworkManager.Instance.HideReconnectTip();
        bReconnect = true;
        reconnectCount++;
        var request = new ReconnectReq { session = LoginSession() };
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.ReconnectReq, ProtobufTool.PSerialize(request)));
        bTryReconnect = true;
        lastConnectTime = Now;
        NetworkManager.Instance.ShowReconnectTip(TextTable.GetTextByID(7198));
        CustomDebug.Log("#Rec ReconnectReq 开始请求重连:,time:" + Now.ToString(CultureInfo.InvariantCulture) + ",reconnectCount:" + reconnectCount);
    }

    private void OnReconnectAnswered()
    {
        bTryReconnect = false;
        NetworkManager.Instance.HideReconnectTip();
    }

    public void OnReceiveReconnectRsp(ReconnectRsp rsp)
    {
        CustomDebug.Log("#Rec OnReceiveReconnectRsp 重连返回 errCodeSpecified:" + rsp.errCodeSpecified + ",errCode:" + rsp.errCode
            + ",time:" + Now.ToString(CultureInfo.InvariantCulture) + ",reconnectCount:" + reconnectCount);
        if (rsp.errCodeSpecified && rsp.errCode == 1)
        {
            ShowForcedReLoginBox(310024);
            return;
        }
        if (rsp.errCodeSpecified && rsp.errCode == 3)
        {
            if (reconnectCount < maxConnectCount)
            {
                lastConnectTime = Now;
                bReconnect = false;
                bStartReconnect = true;
                return;
            }
            bReconnect = false;
            bStartReconnect = false;
            ShowForcedReLoginBox(310024);
            return;
        }
        MsgBoxManager.Instance.Destroy();
        SessionRestored(rsp.playerId);
        NotificationManager.Instance.PostCommand(NoticeCommand.RECONNECT_SUCCEED);
        bReconnect = false;
        bStartReconnect = false;
    }

    /// <summary>The account is signed in elsewhere: no reconnect for the rest of the run.</summary>
    public void OnReceiveRepeatLoginRsp()
    {
        bRepeatLogin = true;
        ShowForcedReLoginBox(5000053);
    }

    /// <summary>
    /// An error while restoring the connection: the re-login box with the text for it. The error itself goes to
    /// the log only; the player is shown texts by id.
    /// </summary>
    public void OnNetworkGotError(Exception exp)
    {
        CustomDebug.LogError("network error: " + exp?.GetType().Name);
        ShowReLoginBox(TextTable.GetShownText(310012));
    }

    /// <summary>Any button of the re-login boxes: back to the login scene.</summary>
    public void OnUserCheckNetError(int index)
    {
        NotificationManager.Instance.PostCommand(NoticeCommand.ReEnterLoginScene);
        RootDriver.Instance.ResetAccount(true);
        bTryReconnect = false;
    }

    private void ShowReLoginBox(string message) =>
        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq
        {
            buttonCount = 1,
            title = TextTable.GetShownText(310013),
            content = message,
            okBtnText = TextTable.GetShownText(5012),
            cancelBtnText = TextTable.GetShownText(5013),
            clickCallback = OnUserCheckNetError,
        });

    private void ShowForcedReLoginBox(int contentId) =>
        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq
        {
            buttonCount = 0,
            title = TextTable.GetShownText(310023),
            content = TextTable.GetShownText(contentId),
            okBtnText = TextTable.GetShownText(310025),
            clickCallback = OnUserCheckNetError,
        });
}
