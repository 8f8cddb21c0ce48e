using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>Turns server messages about actors into changes of the actors, while a map or dungeon is entered.</summary>
public sealed partial class ActorEventListener
{
    /// <summary>The label in front of experience gains.</summary>
    public static string expText;

    private (int Id, BaseDelegate<int, byte[]> Handler)[] protocolHandlers;
    private (ENotificationInfo Id, BaseDelegate<int, object> Handler)[] busHandlers;
    private (string Name, BaseDelegate<string> Handler)[] commandHandlers;

    public void Init()
    {
        expText = TextTable.GetTextByID(310027);
        protocolHandlers ??= ProtocolHandlers();
        busHandlers ??= BusHandlers();
        commandHandlers ??= [("BAG_FULL_SIGNAL", PlayerBagStateChange), ("BAG_FULL_SIGNAL_CLOSE", PlayerBagStateChange)];
        var events = NetworkEventManager.Instance;
        foreach (var (id, h) in protocolHandlers) events.RegisterEventHandler(id, h);
        var bus = NotificationManager.Instance;
        foreach (var (id, h) in busHandlers) bus.AddMessage(id, h);
        foreach (var (name, h) in commandHandlers) bus.AddCommand(name, h);
    }

    public void Destroy()
    {
        var events = NetworkEventManager.Instance;
        if (protocolHandlers != null)
        {
            foreach (var (id, h) in protocolHandlers) events.RemoveEventHandler(id, h);
        }
        var bus = NotificationManager.Instance;
        if (busHandlers != null)
        {
            foreach (var (id, h) in busHandlers) bus.RemoveMessage(id, h);
        }
        if (commandHandlers != null)
        {
            foreach (var (name, h) in commandHandlers) bus.RemoveCommand(name, h);
        }
    }

    private (int, BaseDelegate<int, byte[]>)[] ProtocolHandlers() =>
    [
        ((int)EProtocol.ReportOneActionMonitorRsp, OnReportOneActionMonitorRsp),
        ((int)EProtocol.OnFreeVipInfoChangeRsp, OnReceiveFreeVipInfoRsp),
        ((int)EProtocol.StartMoveRsp, OnReceiveStartMoveRsp),
        ((int)EProtocol.StopMoveRsp, OnReceiveStopMoveRsp),
        ((int)EProtocol.SyncCastSkillRsp, OnReceiveSyncCastSkillRsp),
        ((int)EProtocol.SyncActorDieRsp, OnReceiveSyncActorDieRsp),
        ((int)EProtocol.StartKnockRsp, OnReceiveSyncStartKnockRsp),
        ((int)EProtocol.StartStandRsp, OnReceiveSyncStartStandRsp),
        ((int)EProtocol.SetIdleRsp, OnReceiveSyncSetIdleRsp),
        ((int)EProtocol.SyncActorReliveRsp, OnReceiveSyncActorReliveRsp),
        ((int)EProtocol.SyncActorDamageRsp, OnReceiveSyncDamageRsp),
        ((int)EProtocol.SyncAddBuffRsp, OnReceiveSyncAddBuffRsp),
        ((int)EProtocol.SyncUpdateBuffRsp, OnReceiveSyncUpdateBuffRsp),
        ((int)EProtocol.SyncDelBuffRsp, OnReceiveSyncDelBuffRsp),
        ((int)EProtocol.SyncCastBuffRsp, AsynOnReceiveSyncCastBuffRsp),
        ((int)EProtocol.SyncActorPropRsp, OnReceiveActorPropRsp),
        ((int)EProtocol.SyncRushRsp, OnReceiveSyncRushRsp),
        ((int)EProtocol.PickUpItemRsp, OnReceivePickUpItemRsp),
        ((int)EProtocol.PickUpItemListRsp, OnReceivePickUpItemListRsp),
        ((int)EProtocol.SetPkModeRsp, OnReceivePkModeRsp),
        ((int)EProtocol.AddExpRsp, OnReceiveAddExpRsp),
        ((int)EProtocol.TitleUpLevelRsp, OnReceiveTitleUpLevelRsp),
        ((int)EProtocol.OnNickNameChangeRsp, OnReceiveNickNameChangeRsp),
        ((int)EProtocol.ChangeNameRsp, OnReceiveChangeNameRsp),
        ((int)EProtocol.RoleSexChangedRsp, OnReceiveSexChangeRsp),
        ((int)EProtocol.RideMountRsp, OnReceiveRideMountRsp),
        ((int)EProtocol.DownMountRsp, OnReceiveDownMountRsp),
        ((int)EProtocol.SkillCdRsp, OnReceiveSkillCdRsp),
        ((int)EProtocol.GetWeddingInfoRsp, OnReceiveWeddingInfoRsp),
        ((int)EProtocol.WeddingCheerAllRsp, OnReceiveWeddingCheerAllRsp),
        ((int)EProtocol.DupPropInitRsp, OnReceiveDupPropInitRsp),
        ((int)EProtocol.DupPropUpdateRsp, OnReceiveDupPropUpdateRsp),
        ((int)EProtocol.PlaySpecialEffectRsp, OnReceivePlaySpecialEffectRsp),
        ((int)EProtocol.SendFreeVipHonorInfoRsp, OnReceiveFreeVipHonorInfoRsp),
        ((int)EProtocol.SyncCastTriggerSkillRsp, OnSyncCastTriggerSkillRsp),
        ((int)EProtocol.DisplayKidRsp, OnDisplayKidRsp),
        ((int)EProtocol.DemonSoulKidsInfoRsp, OnDemonSoulKidsInfoRsp),
    ];

    private (ENotificationInfo, BaseDelegate<int, object>)[] BusHandlers() =>
    [
        (ENotificationInfo.MountStateChange, ActorMountStateChange),
        (ENotificationInfo.FollowerStateChange, ActorFollowerStateChange),
        (ENotificationInfo.EscortUpdate, ActorEscortStateChange),
        (ENotificationInfo.BabyUpdate, ActorBabyStateChange),
        (ENotificationInfo.PetStateChange, PetStateChange),
        (ENotificationInfo.PetStateChange2, Pet2StateChange),
        (ENotificationInfo.HeadOrBodyOrWeaponStateChange, ActorHeadOrBodyOrWeaponStateChange),
        (ENotificationInfo.FootPrintStateChange, ActorFootPrintStateChange),
        (ENotificationInfo.WingStateChange, ActorWingStateChange),
        (ENotificationInfo.TitleChange, ActorTitleAndNameChange),
        (ENotificationInfo.NickNameChange, ActorTitleAndNameChange),
        (ENotificationInfo.guildNameChange, ActorTitleAndNameChange),
        (ENotificationInfo.BossDropBelongUpdate, ActorTitleAndNameChange),
        (ENotificationInfo.OfflineHangupUpdate, ActorTitleAndNameChange),
        (ENotificationInfo.HonorChange, ActorHonorChanage),
        (ENotificationInfo.FreeVipUpdate, ActorVipTitleChanage),
        (ENotificationInfo.MarryStateChange, MarryStateChange),
        (ENotificationInfo.IntrusionStateChange, ResetShowHudName),
        (ENotificationInfo.meidtationState, ActorMedStateChanage),
        (ENotificationInfo.DizzyChange, DizzyStateStateChange),
        (ENotificationInfo.RedNameStateChange, RedNameStateChange),
        (ENotificationInfo.DressFlowLightChange, DressFlowLightChange),
        (ENotificationInfo.FantasyChange, FantasyChange),
        (ENotificationInfo.MedalHonorChange, MedalHonorChange),
        (ENotificationInfo.HaloChange, HaloChange),
        (ENotificationInfo.MorphStateChange, MorphChange),
        (ENotificationInfo.TypeIDChange, ActorTypeIDChange),
        (ENotificationInfo.FirstRechargeStatusRsp, FirstRechargeStateUpdate),
        (ENotificationInfo.SVipInfoChangeRsp, SVipInfoChange),
    ];

    /// <summary>The server's echo of an action report: decoded and dropped.</summary>
    public void OnReportOneActionMonitorRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.ReportOneActionMonitorRsp) return;
        ServerMessage.TryRead(content, out ReportOneActionMonitorRsp _);
    }

    /// <summary>The player mounted: the stored ride state becomes 1 when the server agreed.</summary>
    public void OnReceiveRideMountRsp(int protoID, byte[] content)
    {
        if (ServerMessage.TryRead(content, out RideMountRsp rsp) && rsp.errCode == 0) GameSetting.isRide = 1;
    }

    /// <summary>The player dismounted: the stored ride state becomes 0 when the server agreed.</summary>
    public void OnReceiveDownMountRsp(int protoID, byte[] content)
    {
        if (ServerMessage.TryRead(content, out DownMountRsp rsp) && rsp.errCode == 0) GameSetting.isRide = 0;
    }

    public void OnReceiveFreeVipInfoRsp(int protoID, byte[] content)
    {
        if (protoID == (int)EProtocol.OnFreeVipInfoChangeRsp) AsynReceiveFreeVipInfoRsp(content);
    }

    /// <summary>Decodes the free-VIP change; what the player shows of it is read from the honor list, so nothing is kept.</summary>
    public void AsynReceiveFreeVipInfoRsp(byte[] content)
    {
        if (!ServerMessage.TryRead(content, out OnFreeVipInfoChangeRsp _)) return;
        _ = ActorManager.Instance.Player;
    }

    /// <summary>The message's own list becomes the registry's free VIP honor list; the message is not recycled.</summary>
    public void OnReceiveFreeVipHonorInfoRsp(int protoID, byte[] content)
    {
        if (ServerMessage.TryRead(content, out SendFreeVipHonorInfoRsp rsp)) ActorManager.Instance.FreeVipHonorList = rsp.list;
    }

    public void OnDisplayKidRsp(int protoID, byte[] content)
    {
        if (!ServerMessage.TryRead(content, out DisplayKidRsp rsp)) return;
        if (rsp.errCode == 0) ActorManager.Instance.actorCreatePolicy.ShouldShowMyBaby = rsp.value > 0;
    }

    public void OnDemonSoulKidsInfoRsp(int protoID, byte[] content)
    {
        if (!ServerMessage.TryRead(content, out DemonSoulKidsInfoRsp rsp)) return;
        ActorManager.Instance.actorCreatePolicy.ShouldShowMyBaby = rsp.display > 0;
    }

    /// <summary>A cheer at a wedding: the cheering player's actor, when present, shows the cheer; the message goes back to the pool.</summary>
    public void OnReceiveWeddingCheerAllRsp(int protoID, byte[] content)
    {
        if (!ServerMessage.TryRead(content, out WeddingCheerAllRsp rsp)) return;
        var uid = ActorManager.Instance.GetActorIDByDBID(rsp.playerId);
        var actor = uid == 0 ? null : ActorManager.Instance.GetActorByUID(uid);
        actor?.Bubble.Set(rsp.cheerId);
        WeddingCheerAllRspDealer.OnRecycle(rsp);
    }

    /// <summary>The couple of the wedding story: kept for the story and posted on the bus; not recycled.</summary>
    public void OnReceiveWeddingInfoRsp(int protoID, byte[] content)
    {
        if (!ServerMessage.TryRead(content, out GetWeddingInfoRsp rsp, requireRecords: false)) return;
        if (rsp.weddingInfo == null)
        {
            // A required record the server left out: the story gets an empty couple instead of a crash.
            CustomDebug.LogWarning("GetWeddingInfoRsp without weddingInfo; using an empty record");
            rsp.weddingInfo = new WeddingEle();
        }
        StoryManager.Instance.storyActorInfo = rsp.weddingInfo;
        NotificationManager.Instance.PostMessage(ENotificationInfo.StoryOverHeadHead, rsp.weddingInfo);
    }

    public void OnReceiveDupPropInitRsp(int protoID, byte[] content)
    {
        if (ServerMessage.TryRead(content, out DupPropInitRsp rsp, requireRecords: false)) PostPlayCount(rsp.prop, nameof(DupPropInitRsp));
    }

    public void OnReceiveDupPropUpdateRsp(int protoID, byte[] content)
    {
        if (ServerMessage.TryRead(content, out DupPropUpdateRsp rsp, requireRecords: false)) PostPlayCount(rsp.prop, nameof(DupPropUpdateRsp));
    }

    /// <summary>The dungeon's play counts go to the story code as bus message 54; a missing record counts as empty.</summary>
    private static void PostPlayCount(PDupProp prop, string message)
    {
        if (prop == null) CustomDebug.LogWarning(message + " without prop; posting no play counts");
        NotificationManager.Instance.PostMessage(ENotificationInfo.DupPropCount, prop?.playCount ?? []);
    }
}
