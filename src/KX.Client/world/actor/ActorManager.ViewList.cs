using CusProtobuf;
using KX.Net;

namespace KX.Core;

public sealed partial class ActorManager
{
    // ---- view list ----------------------------------------------------------------------------------------------

    public void AddOnLinePlayerList(uint guid)
    {
        if (onLineplayerList.Contains(guid)) return;
        onLineplayerList.Add(guid);
        SendOnLinePlayerListToServer();
    }

    public void AddOnHideLinePlayerList(uint guid, bool isHide)
    {
        if (!onLineplayerList.Contains(guid)) return;
        if (isHide)
        {
            if (!onHideLineplayerList.Contains(guid)) onHideLineplayerList.Add(guid);
        }
        else onHideLineplayerList.Remove(guid);
        SendOnLinePlayerListToServer();
    }

    public void RemoveOnLinePlayerList(uint guid)
    {
        onLineplayerList.Remove(guid);
        onHideLineplayerList.Remove(guid);
    }

    /// <summary>Reports the players in view when their number changed; a change of the hidden list alone waits.</summary>
    public void SendOnLinePlayerListToServer()
    {
        if (onLineplayerList.Count == lastOnLineplayerCount) return;
        lastOnLineplayerCount = onLineplayerList.Count;
        viewListReq.playerUids = onLineplayerList;
        viewListReq.hideUids = onHideLineplayerList;
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.ClientViewListReq, ProtobufTool.PSerialize(viewListReq));
    }

    public void ClearOnLinePlayerList()
    {
        lastOnLineplayerCount = 0;
        onLineplayerList.Clear();
        onHideLineplayerList.Clear();
        var player = Player;
        if (player != null && player.CrossDressId != 0)
        {
            player.CrossDressId = 0;
            player.TransCrossDresBack();
        }
    }

    public int GetOnlinePlayerListCount() => onLineplayerList.Count;

    public int GetOnLinePlayCount() => onLineplayerList.Count;

    /// <summary>Asks the server for the free VIP title record.</summary>
    public void SendGetFreeVipHonorToServer()
    {
        var req = new AddHonorRecordReq { honorId = Config.specialTitleId };
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.AddHonorRecordReq, ProtobufTool.PSerialize(req)));
    }

    /// <summary>Reports a press on a UI trigger of a named view; dropped while there is no player.</summary>
    public void SendReportOneActionMonitorReq(string sceneId, string viewName, string controlName, int operate)
    {
        if (Player == null) return;
        var req = new ReportOneActionMonitorReq { sceneId = sceneId, viewId = viewName, control = controlName, operate = operate };
        NetworkManager.Instance.SendMessageToServer(
            new PackageForSend((int)EProtocol.ReportOneActionMonitorReq, ProtobufTool.PSerialize(req)));
    }

    /// <summary>Reports a click; the message has no fields. Dropped while there is no player.</summary>
    public void SendReportPlayerClickReq()
    {
        if (Player == null) return;
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.ReportPlayerClickReq));
    }
}
