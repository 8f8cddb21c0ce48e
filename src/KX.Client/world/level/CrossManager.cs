using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>The server the player is currently on: 0 is the role's own server.</summary>
public sealed class CrossManager
{
    private static CrossManager instance;

    private readonly Subscriptions subscriptions = new();

    public static CrossManager Instance => instance ??= new CrossManager();

    public int serverId { get; set; }

    public int serverType { get; set; }

    public void Init()
    {
        serverId = 0;
        serverType = 0;
        subscriptions.Add<EnterServerRsp>(EProtocol.EnterServerRsp, OnEnterServerRsp);
        subscriptions.Add<BackServerRsp>(EProtocol.BackServerRsp, OnBackServerRsp);
    }

    public void Destory()
    {
        subscriptions.Dispose();
    }

    public int GetCurrentServerId() => serverId;

    /// <summary>The role's own server: the player actor's, or the signed-in role's without a player actor.</summary>
    public int GetLocalServer() => ActorManager.Instance.Player?.ActData is { } data ? data.serverId : UserDataManager.Instance.ServerId;

    /// <summary>0 stands for the own server; without a player actor every server counts as local.</summary>
    public bool IsLocalServer(int id)
    {
        if (id == 0) return true;
        var data = ActorManager.Instance.Player?.ActData;
        return data == null || id == data.serverId;
    }

    /// <summary>Two non-zero ids are equal or not; otherwise true when either is the own server's id (0 for the own server).</summary>
    public bool EqualServerId(int a, int b)
    {
        if (a != 0 && b != 0) return a == b;
        var local = GetLocalServer();
        return a == local || b == local;
    }

    /// <summary>On another server that did not invite the player: an invasion.</summary>
    public bool IsInvadeState() => !IsLocalServer(serverId) && serverType == 0;

    public bool IsInLocal() => IsLocalServer(serverId);

    public void OnEnterServerRsp(EnterServerRsp rsp)
    {
        serverId = rsp.serverId;
        serverType = rsp.serverType;
    }

    /// <summary>Back on the own server when the server agrees; a refusal keeps the record.</summary>
    public void OnBackServerRsp(BackServerRsp rsp)
    {
        if (rsp.errCode != 0) return;
        serverId = 0;
        serverType = 0;
    }
}
