using System.Numerics;
using KX.Lua;
using KX.Net;

namespace KX.Core;

/// <summary>
/// What of the client the scripts may reach: the facade, the bus, the script side of the message dispatch, the
/// generic web posts and their reply record, the player's settings, the frame-rate modes, the video player, the
/// native bridge, the platform account and the marketing events, the byte buffer of message bodies and fetched
/// resources, the table-field record, the actors with their data, the tasks and opened functions, the map's small
/// services, the panels and their elements, the main icons, audio and voice messages, and the vectors. Nothing else
/// of .NET is reachable from a script.
/// </summary>
public static class LuaBindings
{
    /// <summary>Facade operations the scripts never see.</summary>
    public static readonly string[] HiddenFacadeMembers =
        ["Init", "Reset", "BytesLoaded", "RetryConnect", "GetActorCurPos", "SetCurrentBabyId", "SetCurrentSex"];

    // The owner drives these; a script calling them would tear the manager down under it.
    private static readonly string[] LifeCycle = ["Init", "Update", "Destroy"];

    private static readonly string[] EngineHooks = ["OnCreated", "OnFrame", "OnRemoved"];

    /// <summary>Bridge members for the client itself: host calls of the hot update and the memory policy, state.</summary>
    public static readonly string[] NativeOnlyMembers =
    [
        "ApiAddress", "ManualSetChannelId", "ChannelId", "Android_CallOnMainActivity", "Android_InvokeOnMainActivity",
        "isQZRSDKPlatform", "IsEUPackage", "GetUsingAPIAddress", "GetVersionCode", "GetVersionName", "IsNeedLoadObbFile",
        "OnLoadObbFile", "openApplicationMarket", "CheckUpdateStart", "CheckUpdateFinish", "UnzipResStart",
        "UnzipResFinish", "GameResLoading", "GetMemory", "GetLBVersionCode", "OpenLBDownload", "GetLoggerEnable",
        "SetReviewStateN", "GetReviewVersionN", "RequestIsReviewState",
    ];

    private static readonly string[] TracklyInternal = ["AddAllCommands", "RemoveAllCommands", "RemoveCommand", "OnCommandBack", "eventValues"];

    private static readonly string[] DDataUpdateReqBuilders =
    [
        "SetChangeContentReq", "SetChangeImageReq", "SetChangeAngleReq", "SetChangeScaleReq", "SetChangeActiveReq",
        "SetChangePropReq", "SetChangePropActiveReq", "SetChangeRawImage", "SetChangeElementType",
        "SetChangeButtonTextContent", "SetChangeButtonTextByIDContent", "SetChangeButtonProp",
        "SetChangeContentByIDReq", "SetChangeProgress", "SetChangeColor", "SetChangePointActiveReq",
        "SetChangeImageProgress", "SetChangeBlinkStateReq", "SetChangeInlineTextWidthNumReq", "SetChangeEffectReq",
        "SetChangeStateReq", "SetChangeButtonRightTopText", "SetChangeButtonOrderText", "SetOutline",
        "SetGradientColor", "SetSize", "SetPos", "SetTextAlignment", "SetTextEmojiSize", "SetPercentSize",
        "SetLerpFrontColor",
    ];

    /// <summary>
    /// The actors, their data of every kind, the registry and the signed-in role: every public member, so that
    /// what the facade hands out (the registry, the player's data, actors by kind, the role) can be used.
    /// </summary>
    // Every public kind of actor data, named here: finding them by reflection loads every type of the assembly,
    // several milliseconds of start-up.
    private static readonly Type[] ActorDataKinds =
    [
        typeof(AttachedData), typeof(BabyData), typeof(CollectionData), typeof(CountDownActorData), typeof(DragonData),
        typeof(EscortData), typeof(FollowerData), typeof(MountData), typeof(NPCData), typeof(OnLineHeroData), typeof(OnLineItemData),
        typeof(OnLineLoginActorData), typeof(OnLineMonsterData), typeof(OnLinePlayerData), typeof(OnLineSnareData),
        typeof(Pet2Data), typeof(PetData), typeof(SceneAIData), typeof(StoneData), typeof(StoryActorData), typeof(WingData),
    ];

    private static void BindActors(LuaHost host)
    {
        host.Bind<Actor>().AllPublic();
        host.Bind<ActorManager>().AllPublic();
        host.Bind<PlayerActorInfo>().AllPublic();
        host.Bind<ActorData>().AllPublic();
        foreach (var kind in ActorDataKinds)
            host.Bind(kind).AllPublic();
    }

    /// <summary>
    /// Runs <see cref="Register"/> on a worker against a host that is never started, so that the runtime's member
    /// lists and signatures of the bound types are read ahead and the real registration on the frame finds them.
    /// </summary>
    public static void ReadAhead() => _ = Task.Run(() => Register(new LuaHost { ErrorLog = static _ => { } }));

    public static void Register(LuaHost host)
    {
        // The root driver's start waits a single frame for the runtime: every class below registers in that frame.
        host.ClassesPerFrame = int.MaxValue;
        host.Bind(typeof(StaticModuleFunc)).AllPublic(HiddenFacadeMembers);
        host.Bind<NotificationManager>()
            .Property(nameof(NotificationManager.Instance))
            .Method(nameof(NotificationManager.PostCommand))
            .Method(nameof(NotificationManager.AddCommand))
            .Method(nameof(NotificationManager.RemoveCommand))
            .Method(nameof(NotificationManager.PostMessage))
            .Method(nameof(NotificationManager.AddMessage))
            .Method(nameof(NotificationManager.RemoveMessage));
        // Only the scripts' forms of registration: a script function would fit the native form as well.
        var scriptHandler = new[] { typeof(int), typeof(BaseDelegate<int, LuaByteArray>) };
        var events = typeof(NetworkEventManager);
        host.Bind(events)
            .Property(nameof(NetworkEventManager.Instance))
            .Method(events.GetMethod(nameof(NetworkEventManager.RegisterEventHandler), scriptHandler))
            .Method(events.GetMethod(nameof(NetworkEventManager.RemoveEventHandler), scriptHandler))
            .Method(nameof(NetworkEventManager.PostNetworkEvent));
        // The generic web operations; a script hands the sorted-text helper its map as a table.
        host.Bind(typeof(PHPTool))
            .Method(nameof(PHPTool.SendPhpReq))
            .Method(nameof(PHPTool.PhpRequire))
            .Method(nameof(PHPTool.PhpGetBytesAndSave))
            .Method(nameof(PHPTool.GetSortParamsString));
        host.Bind(typeof(GameSetting)).AllPublic();
        host.Bind<FPSManager>().AllPublic(LifeCycle);
        host.Bind<VideoManager>().AllPublic(EngineHooks);
        host.Bind(typeof(NativeInterfaceHelp)).AllPublic(NativeOnlyMembers)
            .Method(typeof(PathManager).GetMethod(nameof(PathManager.GetMacAddress)));
        host.Bind<SDKManager>().AllPublic();
        host.Bind<TracklyManager>().AllPublic(TracklyInternal);
        host.Bind<PhpReturn>().AllPublic();
        host.Bind<LuaByteArray>().AllPublic();
        host.Bind<TableDataReq>().AllPublic();
        // Both expression getters exist for the scripts; the rows they hand out are readable.
        host.Bind(typeof(ExpressionTable)).Members(nameof(ExpressionTable.GetExpressionConfigByID), nameof(ExpressionTable.getExpressionPropEContList));
        host.Bind<CusProtobuf.ExpressionPropECont>().AllPublic();
        BindActors(host);
        // The scripts' map list: they hand over tables that become map items.
        host.Bind<MapManager>()
            .Property(nameof(MapManager.Instance))
            .Method(nameof(MapManager.SetMapList))
            .Method(nameof(MapManager.CheckIsOpen))
            .Method(nameof(MapManager.GetBestAutoFightPoint));
        host.Bind<MapItem>().AllPublic().Constructor();
        // The task scripts hand the tasks over (the NPC marks, the guide and the dungeon NPCs read them) and say
        // which are done; they open or close functions on the client.
        host.Bind<TaskManager>().Members(nameof(TaskManager.Instance), nameof(TaskManager.SetFinishList), nameof(TaskManager.ResetList),
            nameof(TaskManager.UpdateItem), nameof(TaskManager.RemoveItem));
        host.Bind<TaskItem>().AllPublic().Constructor();
        host.Bind<FuncManager>().Members(nameof(FuncManager.Instance), nameof(FuncManager.IsOpened), nameof(FuncManager.IsServerFuncOpen),
            nameof(FuncManager.SetClientFuncState), nameof(FuncManager.GetOpenFuncList), nameof(FuncManager.ClearOpenFuncList));
        // The map's small services kept for the scripts.
        host.Bind<BossManager>().Members(nameof(BossManager.Instance), nameof(BossManager.SetRefreshTime), nameof(BossManager.GetRefreshTime));
        host.Bind<BagManager>().Members(nameof(BagManager.Instance), nameof(BagManager.SetExpGuardValue), nameof(BagManager.HaveExpGuard));
        host.Bind<SkipContainer>().Members(nameof(SkipContainer.Instance), nameof(SkipContainer.ShowSkipButton), nameof(SkipContainer.HideSkipButton));
        host.Bind<WorshipManager>().Members(nameof(WorshipManager.Instance), nameof(WorshipManager.SetStonePos), nameof(WorshipManager.onUpdateStonePos),
            nameof(WorshipManager.SetImageId), nameof(WorshipManager.GetPosByStoneId), nameof(WorshipManager.GetAngleByStoneId),
            nameof(WorshipManager.GetInfo), nameof(WorshipManager.SetSignature), nameof(WorshipManager.GetImageId),
            nameof(WorshipManager.currentSelectActor), nameof(WorshipManager.guildList));
        host.Bind<MapRenderManager>().Members(nameof(MapRenderManager.Instance), nameof(MapRenderManager.SetBigMapCameraPosition),
            nameof(MapRenderManager.SetBigMapCameraRotation), nameof(MapRenderManager.SetBigMapCameraSize),
            nameof(MapRenderManager.SetBigMapCameraFarClipPlane), nameof(MapRenderManager.GetBigMapCameraPosition),
            nameof(MapRenderManager.SetBigMapCameraPosOffect), nameof(MapRenderManager.InitMapCameraPos),
            nameof(MapRenderManager.SetMapCameraPosByNodeID), nameof(MapRenderManager.GetPercentInBigMapByWorldPos),
            nameof(MapRenderManager.GetPercentInBigMapByNodeID), nameof(MapRenderManager.SetNavPercent));
        // The panels and their elements.
        host.Bind<KX.UI.UICompInstance>().AllPublic();
        host.Bind<KX.UI.UIComponent>().AllPublic();
        host.Bind<KX.UI.TextView>().AllPublic();
        host.Bind<KX.UI.ImageView>().AllPublic();
        host.Bind<KX.UI.ButtonView>().AllPublic();
        host.Bind<KX.UI.InputFieldView>().AllPublic();
        host.Bind<KX.UI.ProgressBarElem>().AllPublic();
        host.Bind<KX.UI.ScrollView>().Members(nameof(KX.UI.ScrollView.SetChild), nameof(KX.UI.ScrollView.ResetChildPos),
            nameof(KX.UI.ScrollView.SetChildSize), nameof(KX.UI.ScrollView.UpdateChildCanMoveArea), nameof(KX.UI.ScrollView.SetDeltaPos),
            nameof(KX.UI.ScrollView.StartMoveContent), nameof(KX.UI.ScrollView.MoveContentX), nameof(KX.UI.ScrollView.MoveContentY),
            nameof(KX.UI.ScrollView.EndMoveContent), nameof(KX.UI.ScrollView.SetPercentSize));
        host.Bind<KX.UI.RawImageView>().Members(nameof(KX.UI.RawImageView.SetRawImageProp), nameof(KX.UI.RawImageView.EndRawImageRender),
            nameof(KX.UI.RawImageView.rawImageProp));
        host.Bind<KX.UI.MsgBoxManager>().Members(nameof(KX.UI.MsgBoxManager.Instance), nameof(KX.UI.MsgBoxManager.Init),
            nameof(KX.UI.MsgBoxManager.Destroy), nameof(KX.UI.MsgBoxManager.ShowMsgBox));
        host.Bind<KX.UI.ShowMsgBoxReq>().AllPublic();
        host.Bind<KX.UI.DynamicListView>().AllPublic(EngineHooks);
        host.Bind<KX.UI.DynamicQueueView>().AllPublic(EngineHooks);
        // The scripts make requests and fill them through the builders; the fields are the rows' business.
        host.Bind<KX.UI.DDataUpdateReq>().Constructor().Members(DDataUpdateReqBuilders);
        host.Bind<KX.UI.UIRoot>().Property(nameof(KX.UI.UIRoot.Instance)).Method(nameof(KX.UI.UIRoot.AddUIChild))
            .Method(nameof(KX.UI.UIRoot.AddCanvas)).Field(nameof(KX.UI.UIRoot.ScaleFactorBaseOn720)).Field(nameof(KX.UI.UIRoot.screenHight))
            .Field(nameof(KX.UI.UIRoot.screenWidth)).Property(nameof(KX.UI.UIRoot.hdw)).ReadOnly(nameof(KX.UI.UIRoot.ScaleFactorBaseOn720));
        host.Bind<KX.UI.BlackImgManager>().Property(nameof(KX.UI.BlackImgManager.Instance)).Method(nameof(KX.UI.BlackImgManager.ShowBlackImg))
            .Method(nameof(KX.UI.BlackImgManager.HideBlackImg)).Method(nameof(KX.UI.BlackImgManager.ShowGuideImg))
            .Method(nameof(KX.UI.BlackImgManager.HideGuideImg));
        // The scripts decorate the main icons and flip the right-side menu; the manager's owner drives the rest.
        host.Bind<MainIconManager>().Property(nameof(MainIconManager.Instance))
            .Property(nameof(MainIconManager.SwitchBottom)).Method(nameof(MainIconManager.SetFuncRedCount))
            .Method(nameof(MainIconManager.SetFuncTime)).Method(nameof(MainIconManager.SetFuncBg))
            .Method(nameof(MainIconManager.SetFuncIcon)).Method(nameof(MainIconManager.SetFuncName))
            .Method(nameof(MainIconManager.SetTimerText)).Method(nameof(MainIconManager.GetFuncElem))
            .Method(nameof(MainIconManager.GetFuncIconPos)).Method(nameof(MainIconManager.GetFuncElemUpdateLeftFrame))
            .Method(nameof(MainIconManager.SwitchRightStatus));
        // What the scripts call of the effect pool, the voice-message folder and the voice player.
        host.Bind<EffectManager>().Property(nameof(EffectManager.Instance)).Method(nameof(EffectManager.CreateUIEffect))
            .Method(nameof(EffectManager.CreateStaticUIEffect)).Method(nameof(EffectManager.CreateUIEffectWithCallBack))
            .Method(nameof(EffectManager.StopEffect)).Method(nameof(EffectManager.CreateMainUIEffect))
            .Method(nameof(EffectManager.SetMainUIEffectActive));
        host.Bind<SoundMsgManager>().Property(nameof(SoundMsgManager.Instance)).Method(nameof(SoundMsgManager.Init))
            .Method(nameof(SoundMsgManager.Destroy)).Method(nameof(SoundMsgManager.ResetDirect))
            .Method(nameof(SoundMsgManager.GetSoundDirect)).Method(nameof(SoundMsgManager.IsFileExist)).Method(nameof(SoundMsgManager.GetFileDura))
            .Method(nameof(SoundMsgManager.GetFileData)).Method(nameof(SoundMsgManager.SaveFileData)).Method(nameof(SoundMsgManager.PcmToWavFile));
        host.Bind<SoundHelp>().Property(nameof(SoundHelp.Instance)).Method(nameof(SoundHelp.Init)).Method(nameof(SoundHelp.Destroy))
            .Method(nameof(SoundHelp.PlaySound)).Method(nameof(SoundHelp.StopSound)).Method(nameof(SoundHelp.isPlaying))
            .Method(nameof(SoundHelp.ChangeBGMVolume));
        // The HUD's buttons hand presses to the current input mode; a pick-up's hint is queued by the scripts.
        host.Bind<ItemAddManager>().Property(nameof(ItemAddManager.Instance)).Method(nameof(ItemAddManager.Show));
        // The player's skill sets, filled by the scripts, and the buffs they are told of on the bus.
        host.Bind<SkillsOnPlayerManager>()
            .Property(nameof(SkillsOnPlayerManager.Instance))
            .Method(nameof(SkillsOnPlayerManager.SetAllSkillIDS))
            .Method(nameof(SkillsOnPlayerManager.SetSingleSkillID))
            .Method(nameof(SkillsOnPlayerManager.SetFollowerSkillIDS))
            .Method(nameof(SkillsOnPlayerManager.SetBabySkillIDs))
            .Method(nameof(SkillsOnPlayerManager.UpdateUnlockSkills))
            .Method(nameof(SkillsOnPlayerManager.GetSkillIDByIndex));
        // The skill buttons are script-side panels: their presses reach the input controller from the scripts, which
        // may switch its mode and read it; its set-up and the model builders' hook stay with the client.
        host.Bind<PlayerIToAController>().AllPublic(nameof(PlayerIToAController.Init), nameof(PlayerIToAController.CheckIfPlayerDizzy),
                nameof(PlayerIToAController.OnPlayerEntityCreate), nameof(PlayerIToAController.CurrentInput2Action))
            .ReadOnly(nameof(PlayerIToAController.LastInputModel));
        host.Bind<BuffInfo>().Field(nameof(BuffInfo.buffId)).Field(nameof(BuffInfo.buffEndTime)).Field(nameof(BuffInfo.sourceUID))
            .Field(nameof(BuffInfo.stackNum)).Method(nameof(BuffInfo.SetData));
        host.Bind<BuffChanges>().Field(nameof(BuffChanges.count)).Field(nameof(BuffChanges.maxCount)).Field(nameof(BuffChanges.changes))
            .Method(nameof(BuffChanges.Add)).Method(nameof(BuffChanges.Clear));
        host.Bind<Vector3>().Field(nameof(Vector3.X)).Field(nameof(Vector3.Y)).Field(nameof(Vector3.Z));
        host.Bind<Vector2>().Field(nameof(Vector2.X)).Field(nameof(Vector2.Y));
    }
}
