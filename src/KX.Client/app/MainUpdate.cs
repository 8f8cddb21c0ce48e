using System.Collections;
using System.Globalization;
using KX.Engine;
using KX.InfoCollect;
using KX.Net;
using KX.Scene;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The root driver on the persistent object "ZID": the start-up chain up to the hot update and the scripts, the
/// fixed per-frame and late-frame order of the managers, the memory policy, pause, focus and quit. It also hosts
/// the resumable tasks of the services that have no engine object of their own.
/// </summary>
public sealed class MainUpdate : Component
{
    public const string DontDestroyGOName = "ZID";

    internal static MainUpdate instance;
    internal static EngineObject updateGO;

    public bool isGameInited;
    public bool isAccountInited;
    public bool isRoleInited;
    public ResServerUpdate resServerUpdate;
    public LoadingView loadingView;
    public ReconnectTipView reconnectTipView;
    private bool isLoginViewLoaded;
    public bool isDelayStartResServerUpdate;
    public float timeOut = 15f;
    public bool IsVideoFinish = true;
    public long lastGCTime;
    public float startGCTime;
    public ScreenAspectRatio screenAspectRatio;
    public bool started;
    public bool quitStarted;
    public GMComp gmComp;
    public OpResAnalyseDelegate opResAnalyseDelegate;
    public bool bPause;
    public bool bExit;
    public float lastpauseTime;

    private bool lowMemoryHooked;
    private static OpResAnalyseDelegate sharedAnalyse;

    /// <summary>The background analysis of the optional-download list.</summary>
    public delegate void OpResAnalyseDelegate();

    public static MainUpdate Instance
    {
        get
        {
            // A destroyed driver (torn down, or left from an engine that has ended) is never handed out.
            if (instance == null || instance.IsDestroyed)
            {
                updateGO = new EngineObject(DontDestroyGOName);
                instance = updateGO.Attach<MainUpdate>();
            }
            return instance;
        }
    }

    public bool IsLoginViewLoaded
    {
        get => isLoginViewLoaded;
        set => isLoginViewLoaded = value;
    }

    public bool IsGameInited() => isGameInited;

    /// <summary>The client runs in portrait.</summary>
    public bool IsLandspace() => false;

    /// <summary>The component T on "ZID", added when missing.</summary>
    public T AddComponent<T>() where T : Component, new() => updateGO.GetOrAttach<T>();

    // ---- start-up ----

    public void Init()
    {
        CustomDebug.Log2File(string.Format(CultureInfo.InvariantCulture, "[分辨率] 原始分辨率:{0}*{1} ,游戏初始化",
            App.ScreenWidth, App.ScreenHeight), LogLevel.Info);
        lastGCTime = TimeManager.Instance.NowTime;
        startGCTime = Config.maxGCTime / 1000 - 10;
        InitLoadView();
        AddComponent<ReceiveNativeMessage>();
        isLoginViewLoaded = false;
        isRoleInited = false;
        isGameInited = false;
        isAccountInited = false;
        InfoCollectionManager.Instance.SendPointInfo("1");
        InfoCollectionManager.Instance.GetServerScreen("1");
        InfoCollectionManager.Instance.GetServerScreen("2");
        InfoCollectionManager.Instance.GetServerScreen("3");
        EngineObject.KeepAcrossScenes(updateGO);
        Consult.Init();
        CustomDebug.Init();
        var lbVersion = NativeInterfaceHelp.GetLBVersionCode();
        Config.lbVersionCode = string.IsNullOrEmpty(lbVersion) ? "0" : lbVersion;
        LuaManager.Instance.Init(InitGame);
        IsVideoFinish = true;
        StoredSettings.StoreInt("is_play_init_cg", 1);
        lowMemoryHooked = true;
        if (App.Platform == PlatformKind.Desktop)
        {
            App.QuitAsked -= ApplicationWantsToQuit;
            App.QuitAsked += ApplicationWantsToQuit;
            // The desktop window keeps its ratio; without a window (headless) there is nothing to keep.
            if (screenAspectRatio == null && AppWindow.Exists) screenAspectRatio = new ScreenAspectRatio();
        }
        SDKManager.Instance.initThreePatySDK();
        started = true;
    }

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
        GameSetting.Init();
        GlobalLOD.ChangeLODLevel(GameSetting.GetDisplayLevel());
        InputManager.Instance.Init();
        ResFactoryManager.Instance.Init();
        ExlDataManger.Instance.Init();
        NetworkStateManager.Instance.Init();
        NetworkManager.Instance.Init();
        TimeManager.Instance.Init();
        UIManager.Instance.Init();
        OutLineManager.Instance.Init();
        CamManager.Instance.Init();
        FuncManager.Instance.Init();
        LevelManager.Instance.Init();
        JumpPointManager.Instance.Init();
        SoundHelp.Instance.Init();
        AudioManager.Instance.Init();
        PropResManager.Instance.Init();
        SimulateCatchManager.Instance.Init();
        CrossManager.Instance.Init();
        WorshipManager.Instance.Init();
        BattleTargetManager.Instance.Init();
        FxOnGoDataManager.Instance.Init();
        EffectManager.Instance.Init();
        isGameInited = true;
        InitAccount();
    }

    public void InitAccount()
    {
        LoadController.Instance.OnReset();
        StoryManager.Instance.Init();
        SetBaseState();
        RequestForceUpdate();
        InitRole();
    }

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

    public void RequestForceUpdate() => StartTask(ResUpdateCheck.Instance.RequestForceUpdateResInfo(OnForceResDataCallBack));

    /// <summary>The forced-update answer: a tip for a due update or a failed request, otherwise straight on.</summary>
    public void OnForceResDataCallBack(LoadingView.ELoadTipType tipType, string url)
    {
        switch (tipType)
        {
            case LoadingView.ELoadTipType.ForceReaTip:
                loadingView.ShowTip(tipType, new ForceTipAction(this, url).OnSure);
                break;
            case LoadingView.ELoadTipType.ForcePhpFile:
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
            if (string.IsNullOrEmpty(url))
            {
                owner.RequestResServerUpdat();
                return;
            }
            NativeInterfaceHelp.openApplicationMarket(url);
            owner.OnQuit();
            App.Quit();
        }
    }

    public void RequestResServerUpdat()
    {
        EngineLog.Info("[启动-0] RequestResServerUpdat, isDelayStartResServerUpdate:" + isDelayStartResServerUpdate);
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
            NetworkManager.Instance.Disconnect();
            UIManager.Instance.Reset();
            if (isRoleInited) ResetRole(false);
            StoryManager.Instance.Reset();
            LoadController.Instance.OnReset();
            LuaManager.Instance.Reset();
        }
        else
        {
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
        ResourcesHelper.PreLoad(static () => { });
    }

    public void OnAllTableLoaded()
    {
        TaskManager.Instance.Init();
        GuideLogicManager.Instance.Init();
        RobPVPManager.Instance.Init();
        InlineManager.Instance.Initialize();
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
        if (!Config.bOpAnalyse && opResAnalyseDelegate == null)
        {
            sharedAnalyse ??= LoadResPolicy.AnalyseOptionalList;
            opResAnalyseDelegate = sharedAnalyse;
            var run = opResAnalyseDelegate;
            Task.Run(() => run()).ContinueWith(ConnectBack, TaskScheduler.Default);
        }
        EffectManager.Instance.LoadPreloadEffect(0);
    }

    /// <summary>Completion of the background analysis, on the pool thread: only the flag and the handle change.</summary>
    public void ConnectBack(IAsyncResult result)
    {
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
            gmComp.Enabled = false;
        }
    }

    /// <summary>A re-installed package: forget the stored version information and check again.</summary>
    public void OnOverInstall()
    {
        CustomDebug.Log2File("#hotRes  重新安装或第一次安装 把本地储存的信息删除 ,call StartResServerUpdate", LogLevel.Info);
        if (resServerUpdate != null)
        {
            resServerUpdate.OnDestroy();
            resServerUpdate = null;
        }
        LoadResPolicy.OnOverInstall();
        LoadResPolicy.Destory();
        Instance.StartResServerUpdate();
    }

    public void RefreshScreenSetting(int detalHeight)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[分辨率] 刷新分辨率:{0}*{1} 屏幕间距：{2}",
            App.ScreenWidth, App.ScreenHeight, detalHeight));
        loadingView?.RefreshScreenSetting();
        reconnectTipView?.RefreshScreenSetting();
        UIRoot.UpdateScaleFactor(detalHeight);
    }

    public void InitSdk() { }

    public void endSdk() { }

    // ---- the two views ----

    // The loading view exists from the root's start-up to its teardown; calls outside that time show nothing.
    public void ShowLoading(LoadingView.ViewType viewType)
    {
        loadingView?.ShowLoading(viewType);
        CamManager.Instance.HideMainCam();
    }

    public void HideLoading()
    {
        CamManager.Instance.ShowMainCam();
        loadingView?.HideLoading();
    }

    public void ShowLoadingTip(LoadingView.ELoadTipType type, BaseDelegate callback) => loadingView?.ShowTip(type, callback);

    public void HideLoadingTip() => loadingView?.HideTip();

    public void SetLoadingProgress(float percent) => loadingView?.SetProgress(percent);

    public void SetHotLoadingProgress(string progress) => loadingView?.SetHotProgress(progress);

    public bool IsShowLoading() => loadingView != null && loadingView.IsRunning;

    public void ShowReconnectTipView(string tip) => reconnectTipView?.ShowReconnect(tip);

    public void ShowConnecting(string tip, short showDelay) => reconnectTipView?.ShowConnecting(tip, showDelay);

    public void HideConnectTip() => reconnectTipView?.HideConnectTip();

    public void HideReconnectTipView() => reconnectTipView?.Hide();

    // ---- frame loop ----

    public override void OnFrame()
    {
        screenAspectRatio?.Update();
        if (isGameInited)
        {
            // A fault in one manager is logged and the others still run this frame.
            Guard(static () => OpResLoadManager.Instance.Update());
            Guard(static () => ExlDataManger.Instance.Update());
            Guard(static () => InputManager.Instance.Update());
            Guard(static () => NetworkManager.Instance.Update());
            Guard(static () => NetworkStateManager.Instance.Update());
            Guard(static () => EffectManager.Instance.Update());
            Guard(static () => ResFactoryManager.Instance.Update());
            Guard(static () => UIManager.Instance.Update());
            Guard(static () => ActorManager.Instance.Update());
            Guard(static () => ActorResManager.Instance.Update());
            Guard(static () => JumpPointManager.Instance.Update());
            Guard(static () => PropResManager.Instance.Update());
            Guard(static () => SimulateCatchManager.Instance.Update());
            Guard(static () => LevelManager.Instance.Update());
            Guard(static () => CamManager.Instance.Upate());
            Guard(static () => StoryManager.Instance.Update());
            Guard(static () => GuideLogicManager.Instance.Update());
            Guard(static () => SceneResManager.Instance.Update());
            Guard(static () => AlarmManager.Instance.Update());
            Guard(static () => FPSManager.Instance.Update());
            if (resServerUpdate != null) Guard(static () => instance.resServerUpdate?.Update());
        }

        var realTime = EngineTime.SecondsSinceStart;
        if (!IsVideoFinish && realTime > 3f && realTime >= timeOut && (VideoManager.Instance == null || !VideoManager.Instance.IsAlive()))
        {
            CustomDebug.Log2File("强制结束视频播放", LogLevel.Info);
            Init();
        }

        if (Config.bOpAnalyse && !Config.bOpDown)
        {
            LoadResPolicy.OnLoadOptionalRes();
            Config.bOpDown = true;
        }

        TimedCollection(realTime);
    }

    public override void OnAfterFrame()
    {
        if (!isGameInited) return;
        Guard(static () => ActorManager.Instance.LateUpdate());
        Guard(static () => FxOnGoDataManager.Instance.LateUpdate());
        Guard(static () => CamManager.Instance.LateUpate());
        Guard(static () => GuideLogicManager.Instance.LateUpdate());
    }

    private static void Guard(Action work)
    {
        try { work(); }
        catch (Exception e) { EngineLog.Thrown(e); }
    }

    private void TimedCollection(float realTime)
    {
        if (Config.maxGCTime <= 0) return;
        if (realTime < startGCTime) return;
        var now = TimeManager.Instance.NowTime;
        if (Config.maxGCTime > (float)(now - lastGCTime)) return;
        // Stamped before the memory test: a check that finds enough memory waits a whole period again.
        lastGCTime = now;
        var seconds = Config.maxGCTime / 1000;
        if (Config.minGCMemory < 0)
        {
            CustomDebug.LogFormat("[GC]超过{0}秒，进行一次主动GC", seconds);
            ClearResAndGC();
            return;
        }
        var memory = NativeInterfaceHelp.GetMemory();
        if (memory == null)
        {
            CustomDebug.LogFormat("[GC]超过{0}秒，进行一次主动GC", seconds);
            ClearResAndGC();
            return;
        }
        CustomDebug.LogFormat("[GC]检测内存 maxMemory:{0} totalMemory:{1} freeMemory:{2}",
            memory.maxMemory, memory.totalMemory, memory.freeMemory);
        if (memory.freeMemory < Config.minGCMemory || memory.totalMemory >= Config.maxUseGCMemory)
        {
            CustomDebug.LogFormat("[GC]超过{0}秒,并且内存低于{1}MB或内存占用高于{2}MB，进行一次主动GC",
                seconds, Config.minGCMemory, Config.maxUseGCMemory);
            ClearResAndGC();
        }
    }

    /// <summary>Releases pooled and unreferenced resources, then collects.</summary>
    public void ClearResAndGC()
    {
        ActorResManager.Instance.ClearWhenSwitchingScene(true);
        UIManager.Instance.ClearWhenSwitchingScene(true);
        EffectManager.Instance.ClearWhenSwitchingScene(LevelManager.currentDupID);
        LoadController.Instance.ClearUnuseRes();
        CallGC();
    }

    public void CallGC()
    {
        var before = NativeInterfaceHelp.GetMemory();
        if (before != null)
            CustomDebug.LogFormat("[GC]前 maxMemory:{0} totalMemory:{1} freeMemory:{2}", before.maxMemory, before.totalMemory, before.freeMemory);
        lastGCTime = TimeManager.Instance.NowTime;
        LuaManager.Instance.GC();
        // TODO(protocol): flush the serializer's buffer pool; TODO(engine): unload assets that nothing references.
        GC.Collect();
        var after = NativeInterfaceHelp.GetMemory();
        if (after != null)
            CustomDebug.LogFormat("[GC]后 maxMemory:{0} totalMemory:{1} freeMemory:{2}", after.maxMemory, after.totalMemory, after.freeMemory);
    }

    /// <summary>The engine's low-memory warning; a warning within <see cref="Config.lowMemoryGCTime"/> of the last collection is ignored.</summary>
    public override void OnMemoryLow() => OnLowMemory();

    public void OnLowMemory()
    {
        if (!lowMemoryHooked) return;
        var now = TimeManager.Instance.NowTime;
        if (Config.lowMemoryGCTime > now - lastGCTime) return;
        lastGCTime = now;
        ClearResAndGC();
    }

    public void ShowDeviceMemeryTip()
    {
        if (!IsShowDeviceMemeryTip()) return;
        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq
        {
            buttonCount = 1,
            title = TextTable.GetTextByID(203103),
            content = TextTable.GetTextByID(7054),
            okBtnText = TextTable.GetTextByID(218038),
            clickCallback = NotReachableCallBack,
        });
    }

    /// <summary>Device memory below constant 26001 (MB); without a whole-number threshold there is no tip.</summary>
    public bool IsShowDeviceMemeryTip()
    {
        var text = ConstTable.GetContentByID(26001);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var threshold)) return false;
        return Consult.GetDeviceMemeryInfo() < threshold;
    }

    public void NotReachableCallBack(int index) => ShowDeviceMemeryTip();

    // ---- pause, focus, quit ----

    public override void OnPauseChanged(bool pauseStatus)
    {
        LevelManager.Instance.InOrOutBackground(!pauseStatus);
        var realTime = EngineTime.SecondsSinceStart;
        if (pauseStatus)
        {
            lastpauseTime = realTime;
            bPause = true;
            return;
        }
        bPause = false;
        if (realTime - lastpauseTime >= 30f) NetworkStateManager.Instance.TryReconnect();
    }

    public override void OnFocusChanged(bool focusStatus)
    {
        if (!focusStatus) OnApplicationLostFocus();
        CaptureCamManager.Instance.OnApplicationFocus(focusStatus);
    }

    public void OnApplicationLostFocus()
    {
        resServerUpdate?.WriteHotResServerReport();
        if (Consult.GotError) Consult.SendToServer();
    }

    /// <summary>The quit handling; it runs once, whether the engine's quit or the forced-update tip asks first.</summary>
    public override void OnQuit()
    {
        if (bExit) return;
        bExit = true;
        CustomDebug.Log("OnApplicationQuit");
        NetworkManager.Instance.Disconnect();
        resServerUpdate?.WriteHotResServerReport();
        if (Consult.GotError) Consult.SendToServer();
        Destroy();
    }

    /// <summary>
    /// The desktop's quit request: refused before start-up has completed; otherwise the window keeper lets go and
    /// the quit goes ahead, so that the engine runs the quit handling before the process ends.
    /// </summary>
    public bool ApplicationWantsToQuit()
    {
        if (!started) return false;
        if (quitStarted) return true;
        if (screenAspectRatio != null)
        {
            screenAspectRatio.Destroy();
            screenAspectRatio = null;
        }
        quitStarted = true;
        return true;
    }

    // ---- resets and teardown ----
    // Each is guarded silently by its level flag. The scripts hear of a reset through "main" with 1 and of the
    // teardown through "main" with 2; a manager that throws stops the sequence there.

    /// <summary>Back to role selection (openScene), or the role-level managers reset inside a larger reset.</summary>
    public void ResetRole(bool openScene)
    {
        if (!isRoleInited) return;
        try
        {
            if (!openScene) AudioManager.Instance.forbidStopSound = true; // sound keeps playing through the reset
            LevelManager.Instance.ExitScene("RESET_ROLE");
            PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.Disable);
            GuideLogicManager.Instance.Reset(true);
            FuncManager.Instance.Reset();
            AlarmManager.Instance.Reset();
            StaticModuleFunc.Reset();
            PropResManager.Instance.Reset();
            LoadController.Instance.OnReset();
            SceneResManager.Instance.Reset();
            SkillsOnPlayerManager.Instance.Reset();
            FxOnGoDataManager.Instance.Reset();
            MapRenderManager.Instance.Destroy();
            UIManager.Instance.Reset();
            ActorResManager.Instance.Reset();
            EffectManager.Instance.Reset();
            if (openScene)
            {
                LuaManager.Instance.Reset();
                CallGC();
                LevelManager.Instance.RechooseRole();
            }
        }
        finally
        {
            AudioManager.Instance.forbidStopSound = false;
        }
    }

    /// <summary>Back to the login scene (openScene), or the account-level managers reset without telling the scripts.</summary>
    public void ResetAccount(bool openScene)
    {
        if (!isAccountInited) return;
        NetworkManager.Instance.Disconnect();
        UIManager.Instance.Reset();
        if (isRoleInited) ResetRole(false);
        StoryManager.Instance.Reset();
        LoadController.Instance.OnReset();
        if (openScene)
        {
            LuaManager.Instance.Reset();
            CallGC();
        }
    }

    /// <summary>Back to the state before any account: every server-message and bus registration dropped first.</summary>
    public void ResetGame()
    {
        if (!isGameInited) return;
        NetworkEventManager.Instance.Reset();
        NotificationManager.Instance.Reset();
        ResetAccount(true);
    }

    /// <summary>Asks the native side to restart the application.</summary>
    public void ReStartGame() => NativeInterfaceHelp.CallNative("RestartApplication", "");

    /// <summary>Tears the whole game down: the managers, the root object, the views, the load policy, the scripts.</summary>
    public void Destroy()
    {
        DestoryGame();
        if (updateGO != null && !updateGO.IsDestroyed) EngineObject.Destroy(updateGO);
        if (loadingView != null)
        {
            EngineObject.DestroyNow(loadingView);
            loadingView = null;
        }
        if (reconnectTipView != null)
        {
            EngineObject.DestroyNow(reconnectTipView);
            reconnectTipView = null;
        }
        lastGCTime = TimeManager.Instance.NowTime;
        LoadResPolicy.Destory();
        LuaManager.Instance.Destroy();
        // TODO(protocol): flush the serializer's buffer pool; TODO(engine): unload assets that nothing references.
        GC.Collect();
    }

    public void DestoryGame()
    {
        if (!isGameInited) return;
        DestoryAccount();
        FxOnGoDataManager.Instance.Destroy();
        BattleTargetManager.Instance.Destroy();
        WorshipManager.Instance.Destroy();
        ActorResManager.Instance.Destroy();
        PropResManager.Instance.Destroy();
        AudioManager.Instance.Destroy();
        SoundHelp.Instance.Destroy();
        ActorManager.Instance.Destory();
        FPSManager.Instance.Destroy();
        SceneResManager.Instance.Destroy();
        CamManager.Instance.Destroy();
        FuncManager.Instance.Destroy();
        JumpPointManager.Instance.Destroy();
        EffectManager.Instance.Destroy();
        UIPool.Instance.Destory();
        UIManager.Instance.Destroy();
        TimeManager.Instance.Destroy();
        NetworkStateManager.Instance.Destroy();
        NetworkEventManager.Instance.Destory();
        NetworkManager.Instance.Destroy();
        NotificationManager.Instance.Destory();
        ExlDataManger.Instance.Destroy();
        InputManager.Instance.Destroy();
        ResFactoryManager.Instance.Destroy();
        LevelManager.Instance.Destroy();
        RobPVPManager.Instance.Destroy();
        AnimationClipLab.Instance.Destroy();
        AnimatorLab.Instance.Destroy();
        AudioClipLab.Instance.Destroy();
        FontLab.Instance.Destroy();
        MaterialLab.Instance.Destroy();
        MeshLab.Instance.Destroy();
        PrefabLab.Instance.Destroy();
        ScriptableObjLab.Instance.Destroy();
        ShaderLab.Instance.Destroy();
        TextureLab.Instance.Destroy();
        UIComplLab.Instance.Destroy();
        BytesTextureManager.Instance.Destroy();
        if (gmComp != null)
        {
            EngineObject.Destroy(gmComp);
            gmComp = null;
        }
        isGameInited = false;
    }

    public void DestoryAccount()
    {
        if (!isAccountInited) return;
        DestoryRole();
        StoryManager.Instance.Destroy();
        isAccountInited = false;
    }

    public void DestoryRole()
    {
        if (!isRoleInited) return;
        GuideLogicManager.Instance.Destroy();
        AlarmManager.Instance.Destroy();
        BattleInputManager.Instance.Destroy();
        SkillsOnPlayerManager.Instance.Destroy();
        isRoleInited = false;
    }

    /// <summary>Forgets hot-updated resources after a failed check: <see cref="ClearRes"/> one second later.</summary>
    public void RepairRes() => StartTask(ClearResLater());

    // Hosted on this component: a repair still pending when the driver is destroyed does not run.
    private IEnumerator ClearResLater()
    {
        yield return new WaitSeconds(1f);
        ClearRes();
    }

    public void ClearRes()
    {
        UICompInstanceManager.Instance.Destroy();
        ResFactoryManager.Instance.Reset();
        EffectManager.Instance.Destroy();
        DestroyResServerUpdate();
        LoadResPolicy.OnOverInstall();
    }

    /// <summary>Destroys and forgets the running hot-update driver.</summary>
    public void DestroyResServerUpdate()
    {
        if (resServerUpdate == null) return;
        resServerUpdate.OnDestroy();
        resServerUpdate = null;
    }
}
