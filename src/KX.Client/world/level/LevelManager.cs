using CusProtobuf;
using KX.Engine;
using KX.Net;
using KX.UI;

namespace KX.Core;

/// <summary>
/// Takes the client into a map or dungeon, runs it and takes it out again: the current dungeon and its row, the
/// progress object of its type, the loading progress and status, and the wait-for-start handshake (33 → 34).
/// </summary>
public sealed class LevelManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    internal static void ResetStatics() => startValues.Restore();

    public enum Status
    {
        LoadingRes = 0,
        WaitingServer = 1,
        DupRunning = 2,
    }

    public const string loginSceneName = "Login";
    public const string mainSceneName = "Main";
    public const string goNameForSceneLifttime = "SceneLiftTime";
    public const int answerDupGroup = 4007;

    /// <summary>Seconds of real time a map load may go without any progress before the client gives up and goes back.</summary>
    public const float LoadTimeOut = 30f;

    /// <summary>The least rise of the load's progress that counts as moving on.</summary>
    private const float ProgressStep = 0.001f;

    private static LevelManager instance;

    public static LevelManager Instance => instance ??= new LevelManager();

    static LevelManager() => startValues = new StartValues(typeof(LevelManager));

    /// <summary>The current map or dungeon id.</summary>
    public static int currentDupID = 1000;

    /// <summary>The current dungeon's configuration row; null when the table has none for it.</summary>
    public DupConfigEContCS curDupConfig;

    public DupConfigEContCS DupConfig
    {
        get => curDupConfig;
        set => curDupConfig = value;
    }

    public int CurrentDupID
    {
        get => currentDupID;
        set
        {
            curDupConfig = DupTable.GetDupConfigByID(value);
            PatrolTable.SetCurDupPartrol(value);
            currentDupID = value;
        }
    }

    public bool IsCheckingRes { get; set; }
    public bool RideForbit { get; set; }
    public bool AutoPickForbit { get; set; }
    public bool IsSameDup { get; set; }
    public uint PVPType { get; set; }

    /// <summary>The dungeon type that selects the progress object (group 3004 maps to Outdoor).</summary>
    public int CurDupType;

    public float LoadingProgress { get; set; }
    /// <summary>The dungeon group of the current map; 0 in ordinary maps.</summary>
    public static int DupGroup;
    public bool isInQuickPickMap;
    public object rootGO;

    public AbstractDupProgress[] dupProgessArray;

    /// <summary>The progress object of the map being entered or run; null when no map is entered.</summary>
    public AbstractDupProgress currentProcesser;

    public Status status = Status.LoadingRes;
    private float dupLoadTime;

    // The stall detector's clock, apart from the step's: the progress when the load last moved on, and that moment.
    private float movedProgress;
    private float movedTime;
    private long lastTime;
    private bool beingChangeDup;

    /// <summary>The map that ran before the change under way; where a failed load goes back to (0 for none).</summary>
    private int previousDupID;

    public bool BeingChangeDup
    {
        get => beingChangeDup;
        set => beingChangeDup = value;
    }

    /// <summary>Play has started in the current map; selects the dispatch limit.</summary>
    public bool IsRunning => currentProcesser != null && currentProcesser.IsRunning;

    /// <summary>The role-select stage, owned by the guide dungeon's progress object.</summary>
    public LoginStage loginStage => (dupProgessArray?[(int)EdupTypeECont.Guide] as GuideDupProgress)?.loginStage;

    private readonly BaseDelegate<string> onOpenLogin;
    private readonly Subscriptions subscriptions = new();

    private LevelManager() => onOpenLogin = OnClickedLoginButton;

    public void Init()
    {
        LoadingBetweenScene.Register();
        // A new game starts with no map, whatever an earlier game on this manager left behind.
        RemoveHandlers();
        LeaveQuietly();
        // The stage of an earlier game listens still; the new one below takes over.
        loginStage?.Destroy();
        status = Status.LoadingRes;
        LoadingProgress = 0;
        beingChangeDup = false;
        previousDupID = 0;
        lastTime = 0;
        CurrentDupID = 1000;
        // The optional downloads pause before these answers are read, also for one that is dropped.
        subscriptions.Add(EProtocol.EnterGameRsp, PauseDownloads);
        subscriptions.Add<EnterGameRsp>(EProtocol.EnterGameRsp, OnReceiveEnterGameRsp);
        subscriptions.Add(EProtocol.TransferSceneRsp, PauseDownloads);
        subscriptions.Add<TransferSceneRsp>(EProtocol.TransferSceneRsp, OnReceiveChangeDupResponse);
        subscriptions.Add(EProtocol.WaitForStartRsp, OnReceiveWaitForStartRsp);
        subscriptions.Add<RoleInitRsp>(EProtocol.RoleInitRsp, OnReceiveRoleInitRsp);
        dupProgessArray = new AbstractDupProgress[8];
        dupProgessArray[(int)EdupTypeECont.Outdoor] = new OutdoorProgress();
        dupProgessArray[(int)EdupTypeECont.Single] = new SingleProgress();
        dupProgessArray[(int)EdupTypeECont.Guide] = new GuideDupProgress();
        dupProgessArray[(int)EdupTypeECont.Robot] = new RobotProgress();
        dupProgessArray[(int)EdupTypeECont.SinglePvp] = new CommonDupProgress();
        dupProgessArray[(int)EdupTypeECont.CamStatic] = new CommonDupProgress();
        NotificationManager.Instance.AddCommand("OPEN_LOGIN", onOpenLogin);
        // The sign-in answer comes before the scripts open the role-select scene, so its stage listens from the start.
        loginStage.Init();
    }

    public void Destroy()
    {
        RemoveHandlers();
        LeaveQuietly();
        loginStage?.Destroy();
        if (instance == this) instance = null;
    }

    /// <summary>A map still entered when the game ends is left, so that its handlers do not outlive it.</summary>
    private void LeaveQuietly()
    {
        if (currentProcesser != null && currentProcesser.Entered) currentProcesser.OnExit("RESET_ROLE");
        currentProcesser = null;
    }

    private void RemoveHandlers()
    {
        NotificationManager.Instance.RemoveCommand("OPEN_LOGIN", onOpenLogin);
        subscriptions.Dispose();
    }

    private static float Now => EngineTime.RealTime;

    private AbstractDupProgress ProgressOf(long dupType) =>
        dupProgessArray != null && dupType >= 0 && dupType < dupProgessArray.Length ? dupProgessArray[dupType] : null;

    public void Update()
    {
        if (currentProcesser == null) return;
        if (status == Status.DupRunning) currentProcesser.OnProcessRunning();
        else if (status == Status.LoadingRes)
        {
            if (LoadingProgress > 0.9999f)
            {
                status = Status.WaitingServer;
                LoadingProgress = 1;
                RootViews.Instance.SetLoadingProgress(LoadingProgress);
                currentProcesser.DoWhenResLoadFinish();
                if (CurDupType == (int)EdupTypeECont.Guide)
                {
                    currentProcesser.ReallyStart();
                    status = Status.DupRunning;
                }
                else
                {
                    NetworkManager.Instance.SendMessageToServer((int)EProtocol.WaitForStartReq, []);
                    CustomDebug.Log(string.Format("[副本切换-4] 副本资源加载完毕，等待服务器回应.（单步耗时:{0}s）", Now - dupLoadTime));
                    dupLoadTime = Now;
                }
            }
            else
            {
                var progress = LoadFactoryManager.Instance.OnProgress();
                // A slow load is healthy while it moves on: only one stalled for the whole limit is given up.
                if (progress > movedProgress + ProgressStep)
                {
                    movedProgress = progress;
                    movedTime = Now;
                }
                LoadingProgress = progress;
                RootViews.Instance.SetLoadingProgress(LoadingProgress);
                if (LoadFactoryManager.Instance.AnyFailed() || Now - movedTime > LoadTimeOut) OnLoadFailed();
            }
        }
        currentProcesser?.Update();
    }

    /// <summary>
    /// A map whose row or data asset is missing, or whose load stalled, would load for ever: the player is told and
    /// taken back to the map played before, or to role selection when there is none.
    /// </summary>
    private void OnLoadFailed()
    {
        var failedId = currentDupID;
        CustomDebug.LogError("[副本] 副本加载失败 当前地图ID:" + failedId);
        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq { buttonCount = 1, content = GameTips.LoadTimeoutTip() });
        var back = previousDupID;
        previousDupID = 0;
        beingChangeDup = false;
        ExitScene("LOAD_FAIL");
        LoadingScreenManager.Instance.HideLoadingScreen();
        OpResLoadManager.Instance.SetOpResDownState(true);
        // Role selection is no map of the server's: it is re-opened, never asked for.
        if (back > 0 && back != failedId && DupTable.GetDupConfigByID(back)?.dupType != (uint)EdupTypeECont.Guide) TryChangeToLevel(back, 0);
        else if (RootDriver.Instance.IsRoleInited) RootDriver.Instance.ResetRole(true);
        else RechooseRole();
    }

    public void EnterScene()
    {
        currentProcesser = ProgressOf(CurDupType);
        dupLoadTime = Now;
        movedProgress = 0;
        movedTime = Now;
        currentProcesser?.OnEnter();
    }

    public void ReenterScene()
    {
        currentProcesser = ProgressOf(CurDupType);
        if (currentProcesser == null) return;
        currentProcesser.OnReenter();
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.WaitForStartReq, []);
        dupLoadTime = Now;
        movedProgress = 0;
        movedTime = Now;
    }

    public void ExitScene(string reason)
    {
        if (currentProcesser == null) return;
        if (reason == "RESET_ROLE")
        {
            lastTime = 0;
            previousDupID = 0;
        }
        LoadingScreenManager.Instance.ShowLoadingScreen(true, LoadingView.ViewType.Normal);
        status = Status.LoadingRes;
        dupLoadTime = Now;
        movedProgress = 0;
        movedTime = Now;
        LoadingProgress = 0;
        currentProcesser.OnExit(reason);
        currentProcesser = null;
        WorldViews.Hud.ClearScreenText();
    }

    public void TryChangeToLevel(int levelID, int isSweep)
    {
        CustomDebug.Log("发送切换副本请求  " + levelID + "  + 是否挂机特权扫荡: " + isSweep);
        var row = DupTable.GetDupConfigByID(levelID);
        if (row == null) return;
        var progress = ProgressOf(row.dupType);
        if (progress == null)
        {
            // Nothing was asked of the server, so no refusal is reported.
            CustomDebug.LogError("[地图] 副本类型无法切换: " + row.dupType + " 目标地图Id:" + levelID);
            return;
        }
        // Paused only now that the request really goes out, so nothing keeps them paused for a change never asked.
        OpResLoadManager.Instance.SetOpResDownState(false);
        progress.TryToChange(levelID, isSweep);
    }

    public bool CanTransferScene(bool isRecordTime, short transferSceneTime)
    {
        if (transferSceneTime != Config.transferSceneTime) Config.transferSceneTime = transferSceneTime;
        var now = TimeManager.Instance.NowTime;
        var can = now - lastTime > transferSceneTime;
        if (can && isRecordTime) lastTime = now;
        return can;
    }

    public void OnClickedLoginButton(string command)
    {
        EngineLog.Info("[启动-8] 正在进入选角场景...");
        OpResLoadManager.Instance.SetOpResDownState(false);
        LoadingScreenManager.Instance.ShowLoadingScreen(true, LoadingView.ViewType.Normal);
        CurDupType = (int)EdupTypeECont.Guide;
        var row = DupTable.GetNewUserDupConfig();
        if (row != null) CurrentDupID = (int)row.id;
        EnterScene();
    }

    public void RechooseRole()
    {
        NotificationManager.Instance.PostCommand("FULL_SCREEN_UI_CLOSE");
        NetworkManager.Instance.StartHeartBeat();
        OnClickedLoginButton("OPEN_LOGIN");
    }

    public void InOrOutBackground(bool isGoToToFront)
    {
        if (currentProcesser == null) return;
        if (!isGoToToFront)
        {
            currentProcesser.GoToBackStage();
            return;
        }
        if (!IsNeedReconnect()) return;
        NetworkManager.Instance.Disconnect();
        currentProcesser.GoToFrontStage();
    }

    public bool IsNeedReconnect() => NetworkManager.Instance.GetCacheMessageCount() > 1024;

    private static void PauseDownloads() => OpResLoadManager.Instance.SetOpResDownState(false);

    public void OnReceiveChangeDupResponse(TransferSceneRsp rsp)
    {
        var dupid = rsp.sceneId;
        var row = DupTable.GetDupConfigByID(dupid);
        if (row == null)
        {
            CustomDebug.LogError(dupid + "在副本数据中找不到");
            ResumeDownloadsIfRunning();
            return;
        }
        if (beingChangeDup)
            CustomDebug.Log(string.Format("[地图]收到地图切换协议 但上个地图正在切换中(时间:{0} 当前地图ID:{1} 目标地图Id:{2} 目标地图类型:{3} 上个场景是否正在切换:{4})",
                Now, currentDupID, dupid, CurDupType, beingChangeDup));
        if (rsp.errCode != 0)
        {
            CustomDebug.LogError(string.Format("[地图]地图切换失败!(error:{0}) 当前地图ID:{1} 目标地图Id:{2} ", rsp.errCode, currentDupID, dupid));
            WorldViews.Hud.ShowWarning(ErrorTextTable.GetFinalShowTextByID(rsp.errCode));
            NotificationManager.Instance.PostCommand("TRANSFER_SCENE_FAIL");
            ResumeDownloadsIfRunning();
            return;
        }
        var newType = row.dupGroup == 3004 ? (int)EdupTypeECont.Outdoor : (int)row.dupType;
        if (ProgressOf(newType) == null)
        {
            // No progress object runs this type: the current map goes on rather than a map that cannot be entered.
            CustomDebug.LogError("[地图] 副本类型无法切换: " + row.dupType + " 目标地图Id:" + dupid);
            NotificationManager.Instance.PostCommand("TRANSFER_SCENE_FAIL");
            ResumeDownloadsIfRunning();
            return;
        }
        var cur = curDupConfig;
        // Without an entered map there is nothing to re-enter: the first map after start-up is loaded whatever its id.
        IsSameDup = currentProcesser != null && currentProcesser.Entered &&
                    (dupid == currentDupID || (cur != null && cur.mirrorDup == (uint)dupid) || row.mirrorDup == (uint)currentDupID);
        RideForbit = row.cantRide == 1;
        AutoPickForbit = row.manualpickup == 1;
        PVPType = row.dupType;
        CurDupType = newType;
        DupGroup = (int)row.dupGroup;
        isInQuickPickMap = row.quickPick == 1;
        if (row.seekRadius > 0) Config.playerAutoFindTargetDis = row.seekRadius;
        GameSetting.isRide = 0;
        CustomDebug.Log(string.Format("[地图]地图切换(时间:{0} 当前地图ID:{1} 目标地图Id:{2} 目标地图类型:{3} 是否重连:{4})",
            Now, currentDupID, dupid, CurDupType, rsp.reconnect == 1));
        var from = currentDupID;
        CurrentDupID = dupid;
        if (rsp.reconnect == 1) GuideLogicManager.Instance.CompleteGuideReConnect();
        if (IsSameDup) ReenterScene();
        else
        {
            if (currentProcesser != null && status == Status.DupRunning) previousDupID = from;
            beingChangeDup = true;
            ExitScene("CHANGE_DUP");
            EnterScene();
        }
    }

    private void ResumeDownloadsIfRunning()
    {
        if (currentProcesser != null && status == Status.DupRunning) OpResLoadManager.Instance.SetOpResDownState(true);
    }

    public void OnReceiveWaitForStartRsp()
    {
        currentProcesser?.ReallyStart();
        status = Status.DupRunning;
        LoadingScreenManager.Instance.HideLoadingScreen();
        CustomDebug.Log(string.Format("[副本切换-5] 收到服务器回应，副本切换成功. （单步耗时:{0}s）", Now - dupLoadTime));
        OpResLoadManager.Instance.SetOpResDownState(true);
        WorldViews.Camera.UpdateFieldOfView();
        beingChangeDup = false;
        lastTime = 0;
    }

    /// <summary>The role is in the game: its database id, the GM switch, then the waiting-for-network screen.</summary>
    public void OnReceiveEnterGameRsp(EnterGameRsp rsp)
    {
        if (rsp.playerIdSpecified)
        {
            UserDataManager.Instance.DBID = rsp.playerId;
            // An absent switch reads 0: a panel that was on goes off.
            if (rsp.gmEnable != Config.GmEnable)
            {
                Config.GmEnable = rsp.gmEnable;
                RootDriver.Instance.CheckGMComponent();
            }
        }
        LoadingScreenManager.Instance.ShowLoadingScreen(true, LoadingView.ViewType.WaitingNetwork);
        NotificationManager.Instance.PostCommand("LOGIN_SUCCEED");
    }

    /// <summary>The selected role's data, copied into the role's record in a fixed order.</summary>
    public void OnReceiveRoleInitRsp(RoleInitRsp rsp)
    {
        var user = UserDataManager.Instance;
        user.title = rsp.title;
        user.Exp = rsp.exp;
        user.Level = rsp.level;
        user.DBID = rsp.id;
        user.NickName = rsp.nick;
        user.roleType = rsp.roleType;
        user.HonorID = rsp.honor;
        user.CreateTime = rsp.createTime;
        user.MarryState = rsp.isMarry;
        user.PartnerName = rsp.nickName;
        user.Sex = rsp.sex;
        NotificationManager.Instance.PostCommand("ROLE_INIT");
    }
}
