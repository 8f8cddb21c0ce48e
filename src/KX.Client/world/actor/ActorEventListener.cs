using CusProtobuf;
using KX.Net;

namespace KX.Core;

// So far: the handlers of the account, item, social and dungeon messages; not built yet: the part that adds the world-sync handlers.
/// <summary>Turns server messages about actors into changes of the actors, while a map or dungeon is entered.</summary>
public sealed class ActorEventListener
{
    public void Init()
    {
        var events = NetworkEventManager.Instance;
        events.RegisterEventHandler((int)EProtocol.ReportOneActionMonitorRsp, OnReportOneActionMonitorRsp);
        events.RegisterEventHandler((int)EProtocol.RideMountRsp, OnReceiveRideMountRsp);
        events.RegisterEventHandler((int)EProtocol.DownMountRsp, OnReceiveDownMountRsp);
        events.RegisterEventHandler((int)EProtocol.OnFreeVipInfoChangeRsp, OnReceiveFreeVipInfoRsp);
        events.RegisterEventHandler((int)EProtocol.SendFreeVipHonorInfoRsp, OnReceiveFreeVipHonorInfoRsp);
        events.RegisterEventHandler((int)EProtocol.DisplayKidRsp, OnDisplayKidRsp);
        events.RegisterEventHandler((int)EProtocol.DemonSoulKidsInfoRsp, OnDemonSoulKidsInfoRsp);
        events.RegisterEventHandler((int)EProtocol.WeddingCheerAllRsp, OnReceiveWeddingCheerAllRsp);
        events.RegisterEventHandler((int)EProtocol.GetWeddingInfoRsp, OnReceiveWeddingInfoRsp);
        events.RegisterEventHandler((int)EProtocol.DupPropInitRsp, OnReceiveDupPropInitRsp);
        events.RegisterEventHandler((int)EProtocol.DupPropUpdateRsp, OnReceiveDupPropUpdateRsp);
    }

    public void Destroy()
    {
        var events = NetworkEventManager.Instance;
        events.RemoveEventHandler((int)EProtocol.ReportOneActionMonitorRsp, OnReportOneActionMonitorRsp);
        events.RemoveEventHandler((int)EProtocol.RideMountRsp, OnReceiveRideMountRsp);
        events.RemoveEventHandler((int)EProtocol.DownMountRsp, OnReceiveDownMountRsp);
        events.RemoveEventHandler((int)EProtocol.OnFreeVipInfoChangeRsp, OnReceiveFreeVipInfoRsp);
        events.RemoveEventHandler((int)EProtocol.SendFreeVipHonorInfoRsp, OnReceiveFreeVipHonorInfoRsp);
        events.RemoveEventHandler((int)EProtocol.DisplayKidRsp, OnDisplayKidRsp);
        events.RemoveEventHandler((int)EProtocol.DemonSoulKidsInfoRsp, OnDemonSoulKidsInfoRsp);
        events.RemoveEventHandler((int)EProtocol.WeddingCheerAllRsp, OnReceiveWeddingCheerAllRsp);
        events.RemoveEventHandler((int)EProtocol.GetWeddingInfoRsp, OnReceiveWeddingInfoRsp);
        events.RemoveEventHandler((int)EProtocol.DupPropInitRsp, OnReceiveDupPropInitRsp);
        events.RemoveEventHandler((int)EProtocol.DupPropUpdateRsp, OnReceiveDupPropUpdateRsp);
    }

    /// <summary>The server's echo of an action report: decoded and dropped.</summary>
    public void OnReportOneActionMonitorRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.ReportOneActionMonitorRsp) return;
        ProtobufTool.PDeserialize<ReportOneActionMonitorRsp>(content);
    }

    /// <summary>The player mounted: the stored ride state becomes 1 when the server agreed.</summary>
    public void OnReceiveRideMountRsp(int protoID, byte[] content)
    {
        if (ProtobufTool.PDeserialize<RideMountRsp>(content).errCode == 0) GameSetting.isRide = 1;
    }

    /// <summary>The player dismounted: the stored ride state becomes 0 when the server agreed.</summary>
    public void OnReceiveDownMountRsp(int protoID, byte[] content)
    {
        if (ProtobufTool.PDeserialize<DownMountRsp>(content).errCode == 0) GameSetting.isRide = 0;
    }

    public void OnReceiveFreeVipInfoRsp(int protoID, byte[] content)
    {
        if (protoID == (int)EProtocol.OnFreeVipInfoChangeRsp) AsynReceiveFreeVipInfoRsp(content);
    }

    /// <summary>Decodes the free-VIP change; what the player shows of it is read from the honor list, so nothing is kept.</summary>
    public void AsynReceiveFreeVipInfoRsp(byte[] content)
    {
        ProtobufTool.PDeserialize<OnFreeVipInfoChangeRsp>(content);
        _ = ActorManager.Instance.Player;
    }

    /// <summary>The message's own list becomes the registry's free VIP honor list; the message is not recycled.</summary>
    public void OnReceiveFreeVipHonorInfoRsp(int protoID, byte[] content)
    {
        ActorManager.Instance.FreeVipHonorList = ProtobufTool.PDeserialize<SendFreeVipHonorInfoRsp>(content).list;
    }

    public void OnDisplayKidRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<DisplayKidRsp>(content);
        if (rsp.errCode == 0) ActorManager.Instance.actorCreatePolicy.ShouldShowMyBaby = rsp.value > 0;
    }

    public void OnDemonSoulKidsInfoRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<DemonSoulKidsInfoRsp>(content);
        ActorManager.Instance.actorCreatePolicy.ShouldShowMyBaby = rsp.display > 0;
    }

    /// <summary>A cheer at a wedding: the cheering player's actor, when present, shows the cheer; the message goes back to the pool.</summary>
    public void OnReceiveWeddingCheerAllRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<WeddingCheerAllRsp>(content);
        var uid = ActorManager.Instance.GetActorIDByDBID(rsp.playerId);
        var actor = uid == 0 ? null : ActorManager.Instance.GetActorByUID(uid);
        actor?.Bubble.Set(rsp.cheerId);
        WeddingCheerAllRspDealer.OnRecycle(rsp);
    }

    /// <summary>The couple of the wedding story: kept for the story and posted on the bus; not recycled.</summary>
    public void OnReceiveWeddingInfoRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<GetWeddingInfoRsp>(content);
        if (rsp.weddingInfo == null)
        {
            // A required record the server left out: the story gets an empty couple instead of a crash.
            CustomDebug.LogWarning("GetWeddingInfoRsp without weddingInfo; using an empty record");
            rsp.weddingInfo = new WeddingEle();
        }
        StoryManager.Instance.storyActorInfo = rsp.weddingInfo;
        NotificationManager.Instance.PostMessage(ENotificationInfo.StoryOverHeadHead, rsp.weddingInfo);
    }

    public void OnReceiveDupPropInitRsp(int protoID, byte[] content) =>
        PostPlayCount(ProtobufTool.PDeserialize<DupPropInitRsp>(content).prop, nameof(DupPropInitRsp));

    public void OnReceiveDupPropUpdateRsp(int protoID, byte[] content) =>
        PostPlayCount(ProtobufTool.PDeserialize<DupPropUpdateRsp>(content).prop, nameof(DupPropUpdateRsp));

    /// <summary>The dungeon's play counts go to the story code as bus message 54; a missing record counts as empty.</summary>
    private static void PostPlayCount(PDupProp prop, string message)
    {
        if (prop == null) CustomDebug.LogWarning(message + " without prop; posting no play counts");
        NotificationManager.Instance.PostMessage(ENotificationInfo.DupPropCount, prop?.playCount ?? []);
    }
}
