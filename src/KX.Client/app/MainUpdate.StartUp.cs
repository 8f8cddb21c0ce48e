/*
 * Carries the game from the first scene to the opened login view through a chain of callbacks.
 * Init creates the two views and starts the Lua runtime, whose completion, InitGame, brings up the
 * managers and calls InitAccount. The forced-update answer leads through RequestResServerUpdat to
 * the hot update; its completion starts scripts and tables, and OnConfigLoaded then runs the
 * script main. The scripts' login-view command ends the chain. Flags for game, account and role
 * record how far the start has come, and the resets and teardown test them.
 */
using System.Globalization;
using KX.Engine;
using KX.InfoCollect;
using KX.Net;
using KX.UI;

namespace KX.Core;

public sealed partial class MainUpdate
{
    // ---- start-up ----

    public void Init()
    {
        LuaBindings.ReadAhead();
        CustomDebug.Log2File(string.Format(CultureInfo.InvariantCulture, "[分辨率] 原始分辨率:{0}*{1} ,游戏初始化",
            App.ScreenWidth, App.ScreenHeight), LogLevel.Info);
        lastGCTime = TimeManager.Instance.NowTime;
        // Milliseconds turned into seconds, less ten: a maxGCTime of 300000 gives 290, and
        // TimedCollection does nothing before that time. A setting of zero or below gives a
        // negative number, which has no effect because TimedCollection returns on such a setting
        // first.
        startGCTime = Config.maxGCTime / 1000 - 10;
        InitLoadView();
        AddComponent<ReceiveNativeMessage>();
        // The flags are cleared before the Lua runtime starts, since InitGame and the stages after
        // it set them. Clearing them later could undo a finished stage, and the resets and
        // teardown would then return at once.
        isLoginViewLoaded = false;
        isRoleInited = false;
        isGameInited = false;
        isAccountInited = false;
        InfoCollectionManager.Instance.SendPointInfo("1");
        InfoCollectionManager.Instance.GetServerScreen("1");
        InfoCollectionManager.Instance.GetServerScreen("2");
        InfoCollectionManager.Instance.GetServerScreen("3");
        EngineObject.MarkPersistent(updateGO);
        Consult.Init();
        CustomDebug.Init();
        var lbVersion = NativeInterfaceHelp.GetLBVersionCode();
        // A null or empty answer from the native side becomes "0", so the stored code is never
        // empty.
        Config.lbVersionCode = string.IsNullOrEmpty(lbVersion) ? "0" : lbVersion;
        LuaManager.Instance.Init(InitGame);
        IsVideoFinish = true;
        StoredSettings.StoreInt("is_play_init_cg", 1);
        // Until this is set, OnLowMemory ignores the engine's warnings.
        lowMemoryHooked = true;
        if (App.Platform == PlatformKind.Desktop)
        {
            // Removing first keeps a single subscription when Init runs again; removing a handler
            // that is not there does nothing.
            App.QuitAsked -= ApplicationWantsToQuit;
            App.QuitAsked += ApplicationWantsToQuit;
            // The desktop window keeps its ratio; without a window (headless) there is nothing to keep.
            if (screenAspectRatio == null && AppWindow.Exists) screenAspectRatio = new ScreenAspectRatio();
        }
        SDKManager.Instance.initThreePatySDK();
        // From here on ApplicationWantsToQuit no longer refuses the desktop's quit request.
        started = true;
    }

    /// <summary>
    /// Must run before the Lua runtime starts: OnForceResDataCallBack, later in that chain, uses
    /// loadingView without a null test.
    /// </summary>
    public void InitLoadView()
    {
        GameTips.Instance.Init();
        loadingView = AddComponent<LoadingView>();
        loadingView.Init();
        reconnectTipView = AddComponent<ReconnectTipView>();
        reconnectTipView.Init();
        ShowLoading(LoadingView.ViewType.Hot);
    }

    /// <summary>Completion of the Lua runtime start: every manager in its fixed order, then the account.</summary>
    public void InitGame()
    {
        EngineLog.Info("[启动-0] 正在初始化游戏框架...");
        // Each instance is fetched only when its step runs, as the order of the steps may matter to it.
        (string Name, Action Init)[] steps =
        [
            ("GameSetting.Init", GameSetting.Init),
            ("GlobalLOD.ChangeLODLevel", static () => GlobalLOD.ChangeLODLevel(GameSetting.GetDisplayLevel())),
            ("InputManager.Init", static () => InputManager.Instance.Init()),
            ("ResFactoryManager.Init", static () => ResFactoryManager.Instance.Init()),
            ("ExlDataManger.Init", static () => ExlDataManger.Instance.Init()),
            ("NetworkStateManager.Init", static () => NetworkStateManager.Instance.Init()),
            ("NetworkManager.Init", static () => NetworkManager.Instance.Init()),
            ("TimeManager.Init", static () => TimeManager.Instance.Init()),
            ("UIManager.Init", static () => UIManager.Instance.Init()),
            ("OutLineManager.Init", static () => OutLineManager.Instance.Init()),
            ("CamManager.Init", static () => CamManager.Instance.Init()),
            ("FuncManager.Init", static () => FuncManager.Instance.Init()),
            ("LevelManager.Init", static () => LevelManager.Instance.Init()),
            ("JumpPointManager.Init", static () => JumpPointManager.Instance.Init()),
            ("SoundHelp.Init", static () => SoundHelp.Instance.Init()),
            ("AudioManager.Init", static () => AudioManager.Instance.Init()),
            ("PropResManager.Init", static () => PropResManager.Instance.Init()),
            ("SimulateCatchManager.Init", static () => SimulateCatchManager.Instance.Init()),
            ("CrossManager.Init", static () => CrossManager.Instance.Init()),
            ("WorshipManager.Init", static () => WorshipManager.Instance.Init()),
            ("BattleTargetManager.Init", static () => BattleTargetManager.Instance.Init()),
            ("FxOnGoDataManager.Init", static () => FxOnGoDataManager.Instance.Init()),
            ("EffectManager.Init", static () => EffectManager.Instance.Init()),
        ];
        foreach (var (name, init) in steps)
        {
            // A false result ends the start here: the remaining steps are skipped, isGameInited
            // stays false and no account is set up. ResetGame and DestoryGame then return without
            // touching the managers.
            if (!RunStartStep(name, init)) return;
        }
        isGameInited = true;
        InitAccount();
    }

    /// <summary>
    /// One step of the start; a failure names the step. A data folder that cannot be written (read-only, or a file
    /// where a folder must be) stops the start with the tip a full disk shows, since nothing could be stored; any
    /// other error goes on to the caller.
    /// </summary>
    private bool RunStartStep(string name, Action init)
    {
        try
        {
            init();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug.LogError("[启动-0] " + name + " failed: the data folder cannot be written: " + e.Message);
            ShowDataFolderTip();
            // Returned instead of rethrown, so that InitGame stops while the tip stays up.
            return false;
        }
        catch (Exception e)
        {
            CustomDebug.LogError("[启动-0] " + name + " failed: " + e.GetType().Name + ": " + e.Message);
            // A bare throw keeps the stack trace of the failing step.
            throw;
        }
    }

    // Its button shows it again, as the full disk's does: the start cannot go on until the folder is fixed.
    private void ShowDataFolderTip() => RootViews.Instance.ShowLoadingTip(LoadingView.ELoadTipType.Memery, ShowDataFolderTip);

    /// <summary>
    /// Leaves isAccountInited false; AfterResUpdateFinish sets it once scripts and tables have been
    /// started. The base state comes before the update request so that the request does not run
    /// under an earlier load policy.
    /// </summary>
    public void InitAccount()
    {
        LoadController.Instance.OnReset();
        StoryManager.Instance.Init();
        SetBaseState();
        RequestForceUpdate();
        InitRole();
    }

    /// <summary>
    /// The flag opens ResetRole and DestoryRole. GuideLogicManager, which both of them also handle,
    /// gets its Init later, in OnAllTableLoaded.
    /// </summary>
    public void InitRole()
    {
        AlarmManager.Instance.Init();
        SkillsOnPlayerManager.Instance.Init();
        isRoleInited = true;
    }

    /// <summary>In-package sources only, no decryption, no hashed names: the state before any version is known.</summary>
    public void SetBaseState()
    {
        LoadResPolicy.SetPolicy(4);
        AES.needAES = false;
        AES.encodeCode = AES.EncodeCodeType.None;
        Md5.needMD5 = false;
    }

    /// <summary>
    /// The request is a task of this component, so no answer arrives once the driver has been
    /// destroyed.
    /// </summary>
    public void RequestForceUpdate() => StartTask(ResUpdateCheck.Instance.RequestForceUpdateResInfo(OnForceResDataCallBack));

    /// <summary>The forced-update answer: a tip for a due update or a failed request, otherwise straight on.</summary>
    public void OnForceResDataCallBack(LoadingView.ELoadTipType tipType, string url)
    {
        switch (tipType)
        {
            case LoadingView.ELoadTipType.ForceReaTip:
                // The start waits at this tip; only its OK action carries on, and it takes the url
                // along for that.
                loadingView.ShowTip(tipType, new ForceTipAction(this, url).OnSure);
                break;
            case LoadingView.ELoadTipType.ForcePhpFile:
                // OK goes on to the hot update without asking for the forced-update information
                // again.
                loadingView.ShowTip(tipType, RequestResServerUpdat);
                break;
            default:
                RequestResServerUpdat();
                break;
        }
    }

    /// <summary>The OK action of the forced-update tip: to the store and out, or on to the hot update.</summary>
    private sealed class ForceTipAction(MainUpdate owner, string url)
    {
        public void OnSure()
        {
            // With no address there is no store page to open, so the start continues as if no
            // update were due.
            if (string.IsNullOrEmpty(url))
            {
                owner.RequestResServerUpdat();
                return;
            }
            NativeInterfaceHelp.openApplicationMarket(url);
            // The quit handling runs here first; bExit then makes the engine's own OnQuit call
            // return at once.
            owner.OnQuit();
            App.Quit();
        }
    }

    public void RequestResServerUpdat()
    {
        EngineLog.Info("[启动-0] RequestResServerUpdat, isDelayStartResServerUpdate:" + isDelayStartResServerUpdate);
        // The flag lets one start through. If it is true, the first call clears it and starts the
        // check, and a second call returns here until SetDelayStartResServerUpdate or PlayCGVideo
        // raises it again. OnOverInstall calls StartResServerUpdate directly and so passes this
        // test by.
        if (!isDelayStartResServerUpdate) return;
        CustomDebug.Log2File("call StartResServerUpdate ,isDelayStartResServerUpdate:" + isDelayStartResServerUpdate, LogLevel.Info);
        isDelayStartResServerUpdate = false;
        StartResServerUpdate();
    }

    public void SetDelayStartResServerUpdate() => isDelayStartResServerUpdate = true;

    public void StartResServerUpdate()
    {
        EngineLog.Info("[启动-1] 正在检查热更...");
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.CheckNetWork);
        // Held in a field because quitting and losing focus write the driver's report. The
        // assignment drops any earlier driver without destroying it, so a caller that may have one
        // running destroys it first, as OnOverInstall does.
        resServerUpdate = new ResServerUpdate();
        resServerUpdate.StartCheck(AfterResUpdateFinish);
    }

    /// <summary>Completion of the hot update: the first one starts scripts and tables, a later one resets them.</summary>
    public void AfterResUpdateFinish()
    {
        NativeInterfaceHelp.OpenLBDownload();
        EngineLog.Info("[启动-3] 热更完成");
        LoadingScreenManager.Instance.ShowLoadingScreen(true, LoadingView.ViewType.Normal);
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.InitAfterUpdateRes);
        if (isAccountInited)
        {
            // The same sequence as ResetAccount(true), without its closing CallGC. The role is
            // reset with false, so the scripts hear of one reset, from the last call, and not of
            // two.
            NetworkManager.Instance.Disconnect();
            UIManager.Instance.Reset();
            if (isRoleInited) ResetRole(false);
            StoryManager.Instance.Reset();
            LoadController.Instance.OnReset();
            LuaManager.Instance.Reset();
        }
        else
        {
            // Registered before the scripts start, so that their login-view post finds its
            // handler, and only in this branch, so that a later hot update does not register it
            // again.
            NotificationManager.Instance.AddCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE, OnLoginViewLoadComplete);
            InfoCollectionManager.Instance.SendPointInfo("4");
            EngineLog.Info("[启动-4] 正在启动Lua和配置表...");
            LuaManager.Instance.Start();
            UIManager.Instance.OnHotResUpdateCompleted();
            TableManager.Instance.OnResUpdateCompleted(OnConfigLoaded);
            isAccountInited = true;
        }
        SetLoadingProgress(0.9f);
    }

    public void OnPreloadTableLoaded()
    {
        MultiLanguageManager.Instance.SetMultiLanguageInfo();
        UIManager.Instance.OnHotResUpdateCompleted();
        // The empty callback means that nothing here waits for the preload to end.
        ResourcesHelper.PreLoad(static () => { });
    }

    public void OnAllTableLoaded()
    {
        TaskManager.Instance.Init();
        GuideLogicManager.Instance.Init();
        RobPVPManager.Instance.Init();
        InlineManager.Instance.Initialize();
        // Placed at this stage because the tip reads its threshold and its texts from the tables.
        ShowDeviceMemeryTip();
    }

    public void OnConfigLoaded()
    {
        FPSManager.Instance.Init();
        InfoCollectionManager.Instance.SendPointInfo("5");
        EngineLog.Info("[启动-5] 配置表加载完毕.");
        SetLoadingProgress(0.99f);
        InfoCollectionManager.Instance.SendPointInfo("6");
        EngineLog.Info("[启动-6] 正在初始化Lua模块...");
        LuaManager.Instance.StartMain();
        // The driver is kept until the script main has started. With the field null, the report
        // calls in OnQuit and OnApplicationLostFocus are skipped.
        if (resServerUpdate != null)
        {
            resServerUpdate.OnDestroy();
            resServerUpdate = null;
        }
    }

    /// <summary>The scripts have opened the login view; a later post (after an account reset) repeats the steps.</summary>
    public void OnLoginViewLoadComplete(string command)
    {
        isLoginViewLoaded = true;
        SDKManager.Instance.dealCallBack();
        TableManager.Instance.OnLoginViewLoadComplete();
        GameSetting.LoadSettingWhenLuaTableLoaded();
        InfoCollectionManager.Instance.SendPointInfo("7");
        InfoCollectionManager.Instance.GetServerScreen("4");
        EngineLog.Info("[启动-7] 登陆界面加载完毕.");
        LoadingScreenManager.Instance.HideLoadingScreen();
        // The analysis starts only if none has finished (bOpAnalyse) and none is running (the
        // delegate field), so a repeated login-view post does not start a second one.
        if (!Config.bOpAnalyse && opResAnalyseDelegate == null)
        {
            sharedAnalyse ??= LoadResPolicy.AnalyseOptionalList;
            opResAnalyseDelegate = sharedAnalyse;
            // The task calls this local copy and so does not depend on the field, which
            // ConnectBack clears from another thread.
            var run = opResAnalyseDelegate;
            // The continuation has no conditions attached, so ConnectBack runs after a failed
            // analysis too.
            Task.Run(() => run()).ContinueWith(ConnectBack, TaskScheduler.Default);
        }
        EffectManager.Instance.LoadPreloadEffect(0);
    }

    /// <summary>Completion of the background analysis, on the pool thread: only the flag and the handle change.</summary>
    public void ConnectBack(IAsyncResult result)
    {
        // Set before the handle is cleared: in the other order, a login-view post arriving between
        // the two lines would find both tests open and start the analysis again. It is set after a
        // failure as well, so a failed analysis is logged and not repeated.
        Config.bOpAnalyse = true;
        if (result is Task { Exception: { } e })
            CustomDebug.Log2File("optional-list analysis failed: " + e.GetBaseException().Message, LogLevel.Error);
        opResAnalyseDelegate = null;
    }

    /// <summary>Plays the opening video with <see cref="Init"/> as its finish; nothing calls it at start.</summary>
    public void PlayCGVideo()
    {
        CustomDebug.Log2File("游戏第一次启动，播放cg", LogLevel.Info);
        IsVideoFinish = false;
        // Raised here because Init does not set it, and the chain that Init starts would otherwise
        // stop in RequestResServerUpdat.
        isDelayStartResServerUpdate = true;
        var video = VideoManager.Instance ?? VideoManager.CreateInstance(updateGO);
        video.SetFinishCallBack(Init);
        video.PlayVideo("game");
    }

    public void CheckGMComponent()
    {
        if (Config.GmEnable != 0)
        {
            if (gmComp == null) gmComp = AddComponent<GMComp>();
        }
        else if (gmComp != null)
        {
            // Switched off but kept in the field; DestoryGame is what destroys it.
            gmComp.Enabled = false;
        }
    }

    /// <summary>A re-installed package: forget the stored version information and check again.</summary>
    public void OnOverInstall()
    {
        CustomDebug.Log2File("#hotRes  重新安装或第一次安装 把本地储存的信息删除 ,call StartResServerUpdate", LogLevel.Info);
        // The old driver goes first, since StartResServerUpdate overwrites the field.
        if (resServerUpdate != null)
        {
            resServerUpdate.OnDestroy();
            resServerUpdate = null;
        }
        // Both policy calls come before the new check, which would otherwise start from the old
        // version information.
        LoadResPolicy.OnOverInstall();
        LoadResPolicy.Destory();
        Instance.StartResServerUpdate();
    }

    public void RefreshScreenSetting(int detalHeight)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[分辨率] 刷新分辨率:{0}*{1} 屏幕间距：{2}",
            App.ScreenWidth, App.ScreenHeight, detalHeight));
        // Either view may be missing, before InitLoadView or after Destroy; the scale factor is
        // updated all the same.
        loadingView?.RefreshScreenSetting();
        reconnectTipView?.RefreshScreenSetting();
        UIRoot.UpdateScaleFactor(detalHeight);
    }

    /// <summary>
    /// Does nothing; the SDK is set up in Init, through SDKManager.
    /// </summary>
    public void InitSdk() { }

    public void endSdk() { }
}
