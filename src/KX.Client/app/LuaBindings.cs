using System.Numerics;
using KX.Lua;
using KX.Net;

namespace KX.Core;

/// <summary>
/// What of the client the scripts may reach: the facade, the bus, the script side of the message dispatch, the
/// generic web posts and their reply record, the player's settings, the frame-rate modes, the video player, the
/// native bridge, the platform account and the marketing events, the byte buffer of message bodies and fetched
/// resources, the table-field record and the vectors. Nothing else of .NET is reachable from a script.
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

    public static void Register(LuaHost host)
    {
        // The root driver's start waits a single frame for the runtime: every class below registers in that frame.
        host.ClassesPerFrame = 48;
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
        // The scripts' map list: they hand over tables that become map items.
        host.Bind<MapManager>()
            .Property(nameof(MapManager.Instance))
            .Method(nameof(MapManager.SetMapList))
            .Method(nameof(MapManager.CheckIsOpen))
            .Method(nameof(MapManager.GetBestAutoFightPoint));
        host.Bind<MapItem>().AllPublic();
        // The task scripts tell the guide which tasks are done.
        host.Bind<TaskManager>().Property(nameof(TaskManager.Instance)).Method(nameof(TaskManager.SetFinishList));
        // The panels and their elements.
        host.Bind<KX.UI.UICompInstance>().AllPublic();
        host.Bind<KX.UI.UIComponent>().AllPublic();
        host.Bind<KX.UI.TextView>().AllPublic();
        host.Bind<KX.UI.ImageView>().AllPublic();
        host.Bind<KX.UI.ButtonView>().AllPublic();
        host.Bind<KX.UI.InputFieldView>().AllPublic();
        host.Bind<KX.UI.ProgressBarElem>().AllPublic();
        host.Bind<KX.UI.MsgBoxManager>().Property(nameof(KX.UI.MsgBoxManager.Instance)).Method(nameof(KX.UI.MsgBoxManager.ShowMsgBox));
        host.Bind<KX.UI.ShowMsgBoxReq>().AllPublic();
        host.Bind<KX.UI.DynamicListView>().AllPublic(EngineHooks);
        host.Bind<KX.UI.DynamicQueueView>().AllPublic(EngineHooks);
        host.Bind<KX.UI.DDataUpdateReq>().AllPublic();
        host.Bind<KX.UI.UIRoot>().Property(nameof(KX.UI.UIRoot.Instance)).Method(nameof(KX.UI.UIRoot.AddUIChild))
            .Method(nameof(KX.UI.UIRoot.AddCanvas)).Field(nameof(KX.UI.UIRoot.ScaleFactorBaseOn720)).Field(nameof(KX.UI.UIRoot.screenHight))
            .Field(nameof(KX.UI.UIRoot.screenWidth)).Property(nameof(KX.UI.UIRoot.hdw));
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
            .Method(nameof(SoundMsgManager.GetSoundDirect)).Method(nameof(SoundMsgManager.IsFileExist)).Method(nameof(SoundMsgManager.GetFileDura))
            .Method(nameof(SoundMsgManager.GetFileData)).Method(nameof(SoundMsgManager.SaveFileData)).Method(nameof(SoundMsgManager.PcmToWavFile));
        host.Bind<SoundHelp>().Property(nameof(SoundHelp.Instance)).Method(nameof(SoundHelp.PlaySound)).Method(nameof(SoundHelp.StopSound))
            .Method(nameof(SoundHelp.isPlaying));
        // The HUD's buttons hand presses to the current input mode; a pick-up's hint is queued by the scripts.
        host.Bind<PlayerIToAController>().AllPublic(LifeCycle);
        host.Bind<ItemAddManager>().AllPublic(LifeCycle);
        // The player's skill sets, filled by the scripts, and the buffs they are told of on the bus.
        host.Bind<SkillsOnPlayerManager>()
            .Property(nameof(SkillsOnPlayerManager.Instance))
            .Method(nameof(SkillsOnPlayerManager.SetAllSkillIDS))
            .Method(nameof(SkillsOnPlayerManager.SetSingleSkillID))
            .Method(nameof(SkillsOnPlayerManager.SetFollowerSkillIDS))
            .Method(nameof(SkillsOnPlayerManager.SetBabySkillIDs))
            .Method(nameof(SkillsOnPlayerManager.UpdateUnlockSkills))
            .Method(nameof(SkillsOnPlayerManager.GetSkillIDByIndex));
        // The skill buttons are script-side panels: their presses reach the input controller from the scripts.
        host.Bind<PlayerIToAController>()
            .Property(nameof(PlayerIToAController.Instance))
            .Method(nameof(PlayerIToAController.PressButtonDown))
            .Method(nameof(PlayerIToAController.HoldButton))
            .Method(nameof(PlayerIToAController.ReleaseButtonUp));
        host.Bind<BuffInfo>().Field(nameof(BuffInfo.buffId)).Field(nameof(BuffInfo.buffEndTime)).Field(nameof(BuffInfo.sourceUID))
            .Field(nameof(BuffInfo.stackNum)).Method(nameof(BuffInfo.SetData));
        host.Bind<BuffChanges>().Field(nameof(BuffChanges.count)).Field(nameof(BuffChanges.maxCount)).Field(nameof(BuffChanges.changes))
            .Method(nameof(BuffChanges.Add)).Method(nameof(BuffChanges.Clear));
        host.Bind<Vector3>().Field(nameof(Vector3.X)).Field(nameof(Vector3.Y)).Field(nameof(Vector3.Z));
        host.Bind<Vector2>().Field(nameof(Vector2.X)).Field(nameof(Vector2.Y));
    }
}
