using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>Turns server messages about actors into changes of the actors, while a map or dungeon is entered.</summary>
public sealed partial class ActorEventListener
{
    /// <summary>The label in front of experience gains.</summary>
    public static string expText;

    /// <summary>Hands the wedding story, in the level above, its couple.</summary>
    public static Action<WeddingEle> WeddingCouple { get => Hook.Wired(field, "ActorEventListener.WeddingCouple"); set; }

    /// <summary>The ground centre a killing blow pushes away from, as the combat's hit simulation finds it.</summary>
    public static Func<CatchVO, System.Numerics.Vector2> BlowCentre { get => Hook.Wired(field, "ActorEventListener.BlowCentre"); set; }

    /// <summary>Hands the player's skills above the cool-downs the server sent.</summary>
    public static Action<List<PSkillCd>> SkillCds { get => Hook.Wired(field, "ActorEventListener.SkillCds"); set; }

    /// <summary>Counts gained experience (the gain and its bonus percent) into the player's automatic fight while it is switched on.</summary>
    public static Action<Actor, long, long> AutoFightExp { get => Hook.Wired(field, "ActorEventListener.AutoFightExp"); set; }

    private readonly Subscriptions subscriptions = new();
    private (ENotificationInfo Id, BaseDelegate<int, object> Handler)[] busHandlers;
    private (string Name, BaseDelegate<string> Handler)[] commandHandlers;

    public void Init()
    {
        expText = TextTable.GetTextByID(310027);
        busHandlers ??= BusHandlers();
        commandHandlers ??= [("BAG_FULL_SIGNAL", PlayerBagStateChange), ("BAG_FULL_SIGNAL_CLOSE", PlayerBagStateChange)];
        Subscribe();
        var bus = NotificationManager.Instance;
        foreach (var (id, h) in busHandlers) bus.AddMessage(id, h);
        foreach (var (name, h) in commandHandlers) bus.AddCommand(name, h);
    }

    public void Destroy()
    {
        subscriptions.Dispose();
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

    // A handler with a recycler keeps nothing of its message; the others keep a part or have no recycler. The
    // movement, rush, knock, stand, idle, cast and death syncs, the wedding info and the dungeon counts keep their
    // own rule for a missing record.
    private void Subscribe()
    {
        var s = subscriptions;
        s.Add<ReportOneActionMonitorRsp>(EProtocol.ReportOneActionMonitorRsp, OnReportOneActionMonitorRsp);
        s.Add<OnFreeVipInfoChangeRsp>(EProtocol.OnFreeVipInfoChangeRsp, OnReceiveFreeVipInfoRsp);
        s.Add<StartMoveRsp>(EProtocol.StartMoveRsp, OnReceiveStartMoveRsp, StartMoveRspDealer.OnRecycle, requireRecords: false);
        s.Add<StopMoveRsp>(EProtocol.StopMoveRsp, OnReceiveStopMoveRsp, StopMoveRspDealer.OnRecycle, requireRecords: false);
        s.Add<SyncCastSkillRsp>(EProtocol.SyncCastSkillRsp, OnReceiveSyncCastSkillRsp, SyncCastSkillRspDealer.OnRecycle, requireRecords: false);
        s.Add<SyncActorDieRsp>(EProtocol.SyncActorDieRsp, OnReceiveSyncActorDieRsp, SyncActorDieRspDealer.OnRecycle, requireRecords: false);
        s.Add<StartKnockRsp>(EProtocol.StartKnockRsp, OnReceiveSyncStartKnockRsp, SyncStartKnockRspDealer.OnRecycle, requireRecords: false);
        s.Add<StartStandRsp>(EProtocol.StartStandRsp, OnReceiveSyncStartStandRsp, SyncStartStandRspDealer.OnRecycle, requireRecords: false);
        s.Add<SetIdleRsp>(EProtocol.SetIdleRsp, OnReceiveSyncSetIdleRsp, SyncSetIdleRspDealer.OnRecycle, requireRecords: false);
        s.Add<SyncActorReliveRsp>(EProtocol.SyncActorReliveRsp, OnReceiveSyncActorReliveRsp, SyncActorReliveRspDealer.OnRecycle);
        s.Add<SyncActorDamageRsp>(EProtocol.SyncActorDamageRsp, OnReceiveSyncDamageRsp, SyncActorDamageRspDealer.OnRecycle);
        s.Add<SyncAddBuffRsp>(EProtocol.SyncAddBuffRsp, OnReceiveSyncAddBuffRsp, SyncAddBuffRspDealer.OnRecycle);
        s.Add<SyncUpdateBuffRsp>(EProtocol.SyncUpdateBuffRsp, OnReceiveSyncUpdateBuffRsp, SyncUpdateBuffRspDealer.OnRecycle);
        s.Add<SyncDelBuffRsp>(EProtocol.SyncDelBuffRsp, OnReceiveSyncDelBuffRsp, SyncDelBuffRspDealer.OnRecycle);
        s.Add<SyncCastBuffRsp>(EProtocol.SyncCastBuffRsp, AsynOnReceiveSyncCastBuffRsp, SyncCastBuffRspDealer.OnRecycle);
        s.Add<SyncActorPropRsp>(EProtocol.SyncActorPropRsp, OnReceiveActorPropRsp, SyncActorPropRspDealer.OnRecycle);
        s.Add<SyncRushRsp>(EProtocol.SyncRushRsp, OnReceiveSyncRushRsp, SyncRushRspDealer.OnRecycle, requireRecords: false);
        s.Add<PickUpRsp>(EProtocol.PickUpItemRsp, OnReceivePickUpItemRsp, PickUpRspDealer.OnRecycle);
        s.Add<PickUpListRsp>(EProtocol.PickUpItemListRsp, OnReceivePickUpItemListRsp, PickUpRspDealer.OnRecycle);
        s.Add<SetPkModeRsp>(EProtocol.SetPkModeRsp, OnReceivePkModeRsp, SetPkModeRspDealer.OnRecycle);
        s.Add<AddExpRsp>(EProtocol.AddExpRsp, OnReceiveAddExpRsp, AddExpRspDealer.OnRecycle);
        s.Add<TitleUpLevelRsp>(EProtocol.TitleUpLevelRsp, OnReceiveTitleUpLevelRsp, TitleUpLevelRspDealer.OnRecycle);
        s.Add<OnNickNameChangeRsp>(EProtocol.OnNickNameChangeRsp, OnReceiveNickNameChangeRsp, OnNickNameChangeRspDealer.OnRecycle);
        s.Add<ChangeNameRsp>(EProtocol.ChangeNameRsp, OnReceiveChangeNameRsp, ChangeNameRspDealer.OnRecycle);
        s.Add<RoleSexChangedRsp>(EProtocol.RoleSexChangedRsp, OnReceiveSexChangeRsp, RoleSexChangedRspDealer.OnRecycle);
        s.Add<RideMountRsp>(EProtocol.RideMountRsp, OnReceiveRideMountRsp);
        s.Add<DownMountRsp>(EProtocol.DownMountRsp, OnReceiveDownMountRsp);
        s.Add<SkillCdRsp>(EProtocol.SkillCdRsp, OnReceiveSkillCdRsp, SkillCdRspDealer.OnRecycle);
        s.Add<GetWeddingInfoRsp>(EProtocol.GetWeddingInfoRsp, OnReceiveWeddingInfoRsp, requireRecords: false);
        s.Add<WeddingCheerAllRsp>(EProtocol.WeddingCheerAllRsp, OnReceiveWeddingCheerAllRsp, WeddingCheerAllRspDealer.OnRecycle);
        s.Add<DupPropInitRsp>(EProtocol.DupPropInitRsp, OnReceiveDupPropInitRsp, requireRecords: false);
        s.Add<DupPropUpdateRsp>(EProtocol.DupPropUpdateRsp, OnReceiveDupPropUpdateRsp, requireRecords: false);
        s.Add<PlaySpecialEffectRsp>(EProtocol.PlaySpecialEffectRsp, OnReceivePlaySpecialEffectRsp);
        s.Add<SendFreeVipHonorInfoRsp>(EProtocol.SendFreeVipHonorInfoRsp, OnReceiveFreeVipHonorInfoRsp);
        s.Add<SyncCastTriggerSkillRsp>(EProtocol.SyncCastTriggerSkillRsp, OnSyncCastTriggerSkillRsp, SyncCastTriggerSkillRspDealer.OnRecycle);
        s.Add<DisplayKidRsp>(EProtocol.DisplayKidRsp, OnDisplayKidRsp);
        s.Add<DemonSoulKidsInfoRsp>(EProtocol.DemonSoulKidsInfoRsp, OnDemonSoulKidsInfoRsp);
    }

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

    /// <summary>The server's echo of an action report: read (a malformed one is logged) and dropped, as nothing acts on it.</summary>
    public void OnReportOneActionMonitorRsp(ReportOneActionMonitorRsp echo) { }

    /// <summary>The player mounted: the stored ride state becomes 1 when the server agreed.</summary>
    public void OnReceiveRideMountRsp(RideMountRsp rsp)
    {
        if (rsp.errCode == 0) GameSetting.isRide = 1;
    }

    /// <summary>The player dismounted: the stored ride state becomes 0 when the server agreed.</summary>
    public void OnReceiveDownMountRsp(DownMountRsp rsp)
    {
        if (rsp.errCode == 0) GameSetting.isRide = 0;
    }

    public void OnReceiveFreeVipInfoRsp(OnFreeVipInfoChangeRsp rsp) => AsynReceiveFreeVipInfoRsp(rsp);

    /// <summary>The free-VIP change; what the player shows of it is read from the honor list, so nothing is kept.</summary>
    public void AsynReceiveFreeVipInfoRsp(OnFreeVipInfoChangeRsp rsp) => _ = ActorManager.Instance.Player;

    /// <summary>The message's own list becomes the registry's free VIP honor list; the message is not recycled.</summary>
    public void OnReceiveFreeVipHonorInfoRsp(SendFreeVipHonorInfoRsp rsp) => ActorManager.Instance.FreeVipHonorList = rsp.list;

    public void OnDisplayKidRsp(DisplayKidRsp rsp)
    {
        if (rsp.errCode == 0) ActorManager.Instance.actorCreatePolicy.ShouldShowMyBaby = rsp.value > 0;
    }

    public void OnDemonSoulKidsInfoRsp(DemonSoulKidsInfoRsp rsp)
    {
        ActorManager.Instance.actorCreatePolicy.ShouldShowMyBaby = rsp.display > 0;
    }

    /// <summary>A cheer at a wedding: the cheering player's actor, when present, shows the cheer; the message goes back to the pool.</summary>
    public void OnReceiveWeddingCheerAllRsp(WeddingCheerAllRsp rsp)
    {
        var uid = ActorManager.Instance.GetActorIDByDBID(rsp.playerId);
        var actor = uid == 0 ? null : ActorManager.Instance.GetActorByUID(uid);
        actor?.Bubble.Set(rsp.cheerId);
    }

    /// <summary>The couple of the wedding story: kept for the story and posted on the bus; not recycled.</summary>
    public void OnReceiveWeddingInfoRsp(GetWeddingInfoRsp rsp)
    {
        if (rsp.weddingInfo == null)
        {
            // A required record the server left out: the story gets an empty couple instead of a crash.
            CustomDebug.LogWarning("GetWeddingInfoRsp without weddingInfo; using an empty record");
            rsp.weddingInfo = new WeddingEle();
        }
        WeddingCouple(rsp.weddingInfo);
        NotificationManager.Instance.PostMessage(ENotificationInfo.StoryOverHeadHead, rsp.weddingInfo);
    }

    public void OnReceiveDupPropInitRsp(DupPropInitRsp rsp) => PostPlayCount(rsp.prop, nameof(DupPropInitRsp));

    public void OnReceiveDupPropUpdateRsp(DupPropUpdateRsp rsp) => PostPlayCount(rsp.prop, nameof(DupPropUpdateRsp));

    /// <summary>The dungeon's play counts go to the story code as bus message 54; a missing record counts as empty.</summary>
    private static void PostPlayCount(PDupProp prop, string message)
    {
        if (prop == null) CustomDebug.LogWarning(message + " without prop; posting no play counts");
        NotificationManager.Instance.PostMessage(ENotificationInfo.DupPropCount, prop?.playCount ?? []);
    }
}
