using CusProtobuf;
using KX.Net;

namespace KX.Core;

// So far: the record of the current server; not built yet: the part that adds the local-server questions.
/// <summary>The server the player is currently on: 0 is the role's own server.</summary>
public sealed class CrossManager
{
    private static CrossManager instance;

    public static CrossManager Instance => instance ??= new CrossManager();

    public int serverId { get; set; }

    public int serverType { get; set; }

    public void Init()
    {
        serverId = 0;
        serverType = 0;
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.EnterServerRsp, OnEnterServerRsp);
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.BackServerRsp, OnBackServerRsp);
    }

    public void Destory()
    {
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.EnterServerRsp, OnEnterServerRsp);
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.BackServerRsp, OnBackServerRsp);
    }

    public int GetCurrentServerId() => serverId;

    /// <summary>Two non-zero ids are equal or not; otherwise true when either is the local server's id.</summary>
    public bool EqualServerId(int a, int b) => a != 0 && b != 0 ? a == b : a == serverId || b == serverId;

    public void OnEnterServerRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<EnterServerRsp>(content);
        serverId = rsp.serverId;
        serverType = rsp.serverType;
    }

    /// <summary>Back on the own server when the server agrees; a refusal keeps the record.</summary>
    public void OnBackServerRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<BackServerRsp>(content);
        if (rsp.errCode != 0) return;
        serverId = 0;
        serverType = 0;
    }
}
