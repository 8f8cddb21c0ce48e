using CusProtobuf;
using KX.Net;

namespace KX.Core;

// So far: the handlers of the account messages; the actors work adds the world-sync handlers.
/// <summary>Turns server messages about actors into changes of the actors, while a map or dungeon is entered.</summary>
public sealed class ActorEventListener
{
    public void Init()
    {
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.ReportOneActionMonitorRsp, OnReportOneActionMonitorRsp);
    }

    public void Destroy()
    {
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.ReportOneActionMonitorRsp, OnReportOneActionMonitorRsp);
    }

    /// <summary>The server's echo of an action report: decoded and dropped.</summary>
    public void OnReportOneActionMonitorRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.ReportOneActionMonitorRsp) return;
        ProtobufTool.PDeserialize<ReportOneActionMonitorRsp>(content);
    }
}
