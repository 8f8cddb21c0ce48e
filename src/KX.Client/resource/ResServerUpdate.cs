/*
 * Runs the resource check at start-up, from the local version lists through the backend request to
 * the hand-over. StartCheck resets the state and loads the package version; OnInfoLoaded then
 * finishes at once, hands over to the over-install handling, stops for lack of disk space, or
 * creates the PhpReqResDealer that does the downloading. While the dealer works, Update reads its
 * progress and watches for slow info loads and a lost network, and the dealer asks for tips
 * through OnResServerDataTipCallBack. Both normal endings meet in EndUpdateRes, which preloads
 * resources before the caller's callback runs. Native OBB messages can re-enter the flow at
 * OnInfoLoaded.
 */
using System.Globalization;
using KX.Engine;
using KX.InfoCollect;

namespace KX.Core;

/// <summary>The start-up hot update: version lists, backend request, downloads, hand-over to scripts and tables.</summary>
public sealed class ResServerUpdate
{
    /// <summary>Tells the level manager that the resource check starts or ends; wiring set at start.</summary>
    public static Action<bool> SetCheckingResources { get => Hook.Wired(field, "ResServerUpdate.SetCheckingResources"); set; }

    private string tempPersistentVersion;
    private bool diskSpaceEnough = true;
    /// <summary>
    /// Survives InitData and repeated checks, so point 203 is sent at most once per instance even
    /// when OnInfoLoaded runs again.
    /// </summary>
    private bool alreadySendDiskSpaceNotEnough;
    private readonly bool isNeedObb = false;
    private bool loadingObb;
    private bool bShowTip;
    private int loadingObbProgress;
    /// <summary>
    /// Game time from which Update measures the current info load; 0 means nothing is being timed.
    /// </summary>
    private float cndInfoLoadTime;
    private readonly float max_cndInfoLoadTime = 15;
    private PhpReqResDealer phpReqResDealer;
    private BaseDelegate callback;
    /// <summary>
    /// Second at which Update first saw no network; OnNetworkNotReachableBack puts it back to 0 so
    /// that the count restarts.
    /// </summary>
    private long firstNotNetworkTime;
    private readonly short connectTime = 180;
    private bool connecting;
    /// <summary>
    /// One flag per progress band, so that Update, which runs repeatedly, reports each band once.
    /// </summary>
    private bool[] sendPointArray = new bool[3];

    public void StartCheck(BaseDelegate onFinish)
    {
        callback = onFinish;
        CustomDebug.Log("#hotRes  启动热更流程 isNeedObb:" + isNeedObb);
        // Goes first because it resets the flags and creates the folders before the check loads
        // anything.
        InitData();
        NativeInterfaceHelp.CheckUpdateStart();
        StartCheckInfo();
    }

    private void InitData()
    {
        diskSpaceEnough = true;
        // Both switches start off; the no-update branch of OnInfoLoaded turns them on itself
        // before it ends the flow.
        AES.needAES = false;
        AES.encodeCode = AES.EncodeCodeType.None;
        Md5.needMD5 = false;
        loadingObbProgress = 0;
        loadingObb = false;
        sendPointArray = new bool[3];
        Directory.CreateDirectory(PathManager.BaseInfoPath);
        Directory.CreateDirectory(PathManager.TempInfoPath);
        // Half-written copies of an earlier run that was killed mid-write.
        var leftovers = AtomicFile.RemoveLeftovers(PathManager.BaseInfoPath) + AtomicFile.RemoveLeftovers(PathManager.TempInfoPath) +
                        AtomicFile.RemoveLeftovers(PathManager.TestInfoPath);
        if (leftovers > 0) CustomDebug.Log("#hotRes removed " + leftovers + " unfinished temporary files");
        LoadResPolicy.InitAllPairs();
        GameStage.Post(GameStage.StartCheckRes);
        // Registered here and not in StartCheckInfo, which a forced-update answer can run again; a
        // repeated check therefore adds no second handler. OnDestroy removes it.
        NotificationManager.Instance.AddMessage(ENotificationInfo.CallFromNative, OnCallFromNative);
    }

    private void StartCheckInfo()
    {
        SetCheckingResources(true);
        LoadResPolicy.SetPolicy(5);
        ResFileManager.Instance.StartLoadLocalInfo(OnLoadDataInfoCallBack);
    }

    private void OnLoadDataInfoCallBack(string version, string secondLine)
    {
        // Both versions start out equal; OnInfoLoaded may then replace Config.version with the one
        // in the base list, while packageVersion stays as the reference for spotting an
        // over-install.
        Config.version = Config.packageVersion = version ?? "";
        Config.versionSecondLine = secondLine ?? "";
        // Needs exactly twelve characters: those at indexes 10 and 11 become the package key. With
        // any other length the key keeps its previous value.
        if (Config.versionSecondLine.Length == 12) AES.packageVersionKey = Config.versionSecondLine.Substring(10, 2);
        OnInfoLoaded();
    }

    private void OnInfoLoaded()
    {
        // Without a package version there is nothing to compare, so the flow skips the backend and
        // ends directly.
        if (string.IsNullOrEmpty(Config.version))
        {
            Config.bNeedResUpdate = false;
            CustomDebug.Log("#hotRes  不需要热更 ");
            AES.needAES = true;
            Md5.needMD5 = true;
            AES.encodeCode = AES.EncodeCodeType.LuaExcel;
            LoadResPolicy.ResetData();
            EndUpdateRes();
            return;
        }
        Config.bNeedResUpdate = true;
        var baseInfo = new InfoContainer(EInfoContainerType.Base);
        var tempInfo = new InfoContainer(EInfoContainerType.Temp);
        // A version saved in the base list takes precedence over the one shipped in the package.
        if (!string.IsNullOrEmpty(baseInfo.Version)) Config.version = baseInfo.Version;
        if (!string.IsNullOrEmpty(baseInfo.SecondLine)) Config.versionSecondLine = baseInfo.SecondLine;
        if (!string.IsNullOrEmpty(tempInfo.Version)) tempPersistentVersion = tempInfo.Version;
        // Either list naming a different package version means the app was installed over an older
        // state. A list without a package version does not count as a mismatch. The flow stops
        // here without calling back; RootDriver takes over.
        if ((!string.IsNullOrEmpty(baseInfo.PackageVerion) && baseInfo.PackageVerion != Config.packageVersion) ||
            (!string.IsNullOrEmpty(tempInfo.PackageVerion) && tempInfo.PackageVerion != Config.packageVersion))
        {
            CustomDebug.Log("#hotRes  覆盖安装 package:" + Config.packageVersion);
            RootDriver.Instance.OnOverInstall();
            return;
        }
        var enough = true;
        // Space is checked only when the base list has no version yet, as on a first update; later
        // runs go straight on.
        if (string.IsNullOrEmpty(baseInfo.Version))
        {
            enough = DiskSpaceChecker.IsBlockSizeEnough();
            if (!enough) ShowNoDiskSpaceTip();
        }
        // While this is false, Update returns at once, so neither progress nor network tips appear
        // next to the no-space tip.
        diskSpaceEnough = enough;
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, baseInfo.Content);
        LoadResPolicy.ReadPairFileData(EPairType.TempPersistent, tempInfo.Content);
        if (enough)
        {
            StartReqServerData();
            return;
        }
        if (!alreadySendDiskSpaceNotEnough)
        {
            alreadySendDiskSpaceNotEnough = true;
            InfoCollectionManager.Instance.SendPointInfo("203");
        }
        CustomDebug.LogError("#hotRes  磁盘空间不足");
    }

    private void StartReqServerData()
    {
        phpReqResDealer = new PhpReqResDealer(tempPersistentVersion, OnResServerDataCallBack, OnResServerDataTipCallBack);
        phpReqResDealer.StartPhpReq();
    }

    /// <summary>Whether there is room for a first hot update; shows the no-space tip when there is not.</summary>
    public bool CheckDiskSpace()
    {
        var enough = DiskSpaceChecker.IsBlockSizeEnough();
        if (!enough) ShowNoDiskSpaceTip();
        return enough;
    }

    public void CreateDirectoryIfNotExist(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>True when the persistent folder has less than 512 MiB free.</summary>
    public bool IsBlockSizeNotEnough() => DiskSpaceChecker.FreeBytes() < 536870912;

    /// <summary>
    /// A forced-update answer routed to this driver: the store or on for a due update, a new request for a failed
    /// one, otherwise on with the check.
    /// </summary>
    public void OnForceResDataCallBack(LoadingView.ELoadTipType tipType, string url)
    {
        var main = RootViews.Instance;
        switch (tipType)
        {
            case LoadingView.ELoadTipType.ForceReaTip:
                main.ShowLoadingTip(tipType, () =>
                {
                    // Without a store address the check simply goes on; with one, the store is
                    // opened and the app quits.
                    if (string.IsNullOrEmpty(url))
                    {
                        StartCheckInfo();
                        return;
                    }
                    NativeInterfaceHelp.openApplicationMarket(url);
                    main.OnQuit();
                    App.Quit();
                });
                break;
            case LoadingView.ELoadTipType.ForcePhpFile:
                // The new request reports back to this same method, so a repeated failure shows
                // the tip again and any other answer leaves the loop.
                main.ShowLoadingTip(tipType, () => main.StartTask(ResUpdateCheck.Instance.RequestForceUpdateResInfo(OnForceResDataCallBack)));
                break;
            default:
                StartCheckInfo();
                break;
        }
    }

    /// <summary>
    /// Passes itself as the tip's callback, so answering the tip brings it up again and the flow
    /// does not continue from here.
    /// </summary>
    private void ShowNoDiskSpaceTip() => RootViews.Instance.ShowLoadingTip(LoadingView.ELoadTipType.Memery, ShowNoDiskSpaceTip);

    private void OnResServerDataCallBack() => EndUpdateRes();

    /// <summary>
    /// Common end of the no-update path and the dealer's success. The caller's callback does not
    /// run here but in OnResourcesFinish, once the preload reports back.
    /// </summary>
    private void EndUpdateRes()
    {
        CustomDebug.Log("#hotRes  热更流程结束 PackageVersionKey:" + AES.packageVersionKey + ",NewVersionKey:" + AES.newVersionKey + ",EncodeCode:" + AES.encodeCode);
        NativeInterfaceHelp.CheckUpdateFinish();
        SetCheckingResources(false);
        ResourcesHelper.PreLoad(OnResourcesFinish);
    }

    private void OnResourcesFinish()
    {
        if (callback == null) return;
        var done = callback;
        // Cleared before the call, so a second preload completion finds null and the caller is
        // notified once per StartCheck.
        callback = null;
        NotificationManager.Instance.PostCommand(NoticeCommand.HOT_RES_END);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[启动-2] 热更检查完毕. AES.NeedAES:{0} Md5.NeedMD5:{1}", AES.needAES, Md5.needMD5));
        done();
    }

    private void OnResServerDataTipCallBack(LoadingView.ELoadTipType tipType)
    {
        if (phpReqResDealer == null) return;
        var main = RootViews.Instance;
        // The local keeps the lambdas below on the dealer that raised the tip, even if the field
        // is set to null before the player answers.
        var dealer = phpReqResDealer;
        switch (tipType)
        {
            case LoadingView.ELoadTipType.LoadHotFail:
            case LoadingView.ELoadTipType.LoadHotRepairFail:
                main.ShowLoadingTip(tipType, dealer.HotResUpdateFailCallBack);
                break;
            case LoadingView.ELoadTipType.LoadOpInfoFail:
                main.ShowLoadingTip(tipType, () =>
                {
                    dealer.OpInfoUpdateFailCallback();
                    // Retrying restarts the 15 second window, and clearing bShowTip lets Update
                    // raise the tip again if the retry is slow too.
                    cndInfoLoadTime = EngineTime.GameTime;
                    bShowTip = false;
                });
                break;
            case LoadingView.ELoadTipType.LoadHotInfoFail:
                main.ShowLoadingTip(tipType, () =>
                {
                    dealer.InfoUpdateFailCallback();
                    cndInfoLoadTime = EngineTime.GameTime;
                    bShowTip = false;
                });
                break;
            case LoadingView.ELoadTipType.PhpFile:
                main.ShowLoadingTip(tipType, dealer.OnPhpReqFailTipCallBack);
                break;
            case LoadingView.ELoadTipType.NewVersion:
                main.ShowLoadingTip(tipType, null);
                break;
            case LoadingView.ELoadTipType.DealRes:
            case LoadingView.ELoadTipType.VerifyRes:
            case LoadingView.ELoadTipType.ReadyEnter:
                main.ShowLoadingTip(tipType, null);
                main.SetLoadingProgress(1);
                break;
            case LoadingView.ELoadTipType.RepairRes:
                main.ShowLoadingTip(tipType, null);
                break;
        }
    }

    public void Update()
    {
        if (!diskSpaceEnough) return;
        var main = RootViews.Instance;
        if (HotResNetwork.IsAvailable())
        {
            if (phpReqResDealer == null) return;
            var p = phpReqResDealer.GetResPercent();
            main.SetLoadingProgress(p);
            // Only the band holding the current value is reported: at 0.6 point 212 goes out, and
            // 211 is not sent along with it.
            if (p >= 0.25f && p < 0.5f) SendProgressPoint(0, "211");
            else if (p >= 0.5f && p < 0.75f) SendProgressPoint(1, "212");
            else if (p >= 0.75f) SendProgressPoint(2, "213");
            main.View?.SetHotProgress(phpReqResDealer.GetResDownSize());
            var state = phpReqResDealer.loadCndInfoState;
            if (state is ELoadCndInfoState.OpInfoActive or ELoadCndInfoState.InfoActive)
            {
                // The first pass in an info state only stamps the time. A load stamped at 100
                // raises its tip once game time exceeds 115, and bShowTip then holds back further
                // ones until the tip's callback clears it.
                if (cndInfoLoadTime == 0) cndInfoLoadTime = EngineTime.GameTime;
                else if (EngineTime.GameTime - cndInfoLoadTime > max_cndInfoLoadTime && !bShowTip)
                {
                    cndInfoLoadTime = EngineTime.GameTime;
                    bShowTip = true;
                    if (state == ELoadCndInfoState.InfoActive) phpReqResDealer.ShowInfoFailTip();
                    else phpReqResDealer.ShowOpInfoFailTip();
                }
            }
            else
            {
                // Leaving the info states stops the timing, so the next info load gets a full
                // window.
                cndInfoLoadTime = 0;
            }
            return;
        }
        var now = ServerClock.NowMs / 1000;
        if (firstNotNetworkTime <= 0) firstNotNetworkTime = now;
        // With the network first missed at second 1000, the connecting notice covers 1000 to 1179
        // and the no-network tip comes from 1180. An info-load tip already showing skips the wait.
        if (now - firstNotNetworkTime >= connectTime || bShowTip)
        {
            connecting = false;
            main.HideConnectTip();
            main.ShowLoadingTip(LoadingView.ELoadTipType.NoNetwork, OnNetworkNotReachableBack);
        }
        else if (!connecting)
        {
            // Keeps the connecting notice from being raised again on every pass; its text depends
            // on whether the target version is already reached.
            connecting = true;
            main.ShowConnecting(Config.version != Config.targetVersion ? GameTips.WaitingHotConnect() : GameTips.WaitingCheckConnect(), 1);
        }
    }

    private void SendProgressPoint(int index, string point)
    {
        if (sendPointArray[index]) return;
        sendPointArray[index] = true;
        InfoCollectionManager.Instance.SendPointInfo(point);
    }

    private void OnNetworkNotReachableBack()
    {
        // Reset even when the network is still down, so Update begins a new count; the dealer
        // resumes only if the network is back.
        firstNotNetworkTime = 0;
        if (phpReqResDealer != null && HotResNetwork.IsAvailable())
        {
            RootViews.Instance.View?.HideTip();
            phpReqResDealer.NetworkNotReachable(true);
        }
    }

    private void OnCallFromNative(int messageId, object payload)
    {
        var msg = JsonRecord.Read<ObbMessage>(payload as string);
        if (msg == null) return;
        var main = RootViews.Instance;
        switch (msg.msgName)
        {
            case "CODE_OBB_START":
                NotificationManager.Instance.PostMessage(ENotificationInfo.LoadingObbState, true);
                loadingObb = true;
                break;
            case "CODE_OBB_PROGRESS" when loadingObb:
                // Progress only moves forward: after 40, a late message with 30 is ignored and the
                // bar stays at 0.4.
                if (msg.data > loadingObbProgress)
                {
                    loadingObbProgress = msg.data;
                    main.SetLoadingProgress(msg.data / 100f);
                }
                break;
            case "CODE_OBB_FINISH" when loadingObb:
                // Must be cleared before WriteObbResServerReport, which reads this flag to tell a
                // finished load from an interrupted one.
                loadingObb = false;
                main.SetLoadingProgress(1);
                NotificationManager.Instance.PostMessage(ENotificationInfo.LoadingObbState, false);
                WriteObbResServerReport();
                // Entries still returned by the check send the load back to the native side; with
                // none left, the normal check resumes.
                if (LoadResPolicy.CheckPersistentRes().Count > 0) NativeInterfaceHelp.OnLoadObbFile();
                else OnInfoLoaded();
                break;
        }
    }

    /// <summary>Writes the local version lists so that an interrupted update resumes next start.</summary>
    public void WriteHotResServerReport()
    {
        if (phpReqResDealer != null) phpReqResDealer.WriteHotResServerReport();
        else WriteObbResServerReport();
    }

    private void WriteObbResServerReport()
    {
        var baseInfo = new InfoContainer(EInfoContainerType.Base);
        var tempInfo = new InfoContainer(EInfoContainerType.Temp);
        // Finished load: if the temp list carries a version other than its package version, that
        // version is written into the persistent list. The temp info is dropped either way.
        if (!loadingObb)
        {
            if (!string.IsNullOrEmpty(tempInfo.Version) && tempInfo.Version != tempInfo.PackageVerion)
            {
                Config.versionSecondLine = tempInfo.SecondLine;
                LoadResPolicy.ReadPairFileData(EPairType.Persistent, baseInfo.Content);
                LoadResPolicy.UpdatePersistenVersion(tempInfo.Version);
                LoadResPolicy.WritePersistenToLocal();
            }
            LoadResPolicy.OnDestroyTempPersistInfo();
            return;
        }
        if (string.IsNullOrEmpty(baseInfo.Version))
        {
            LoadResPolicy.WriteTempPersistenToLocal();
            return;
        }
        // A base list still at the package version needs no rewriting.
        if (baseInfo.Version == baseInfo.PackageVerion) return;
        Config.versionSecondLine = baseInfo.SecondLine;
        // Interrupted load over an updated base: the base version is parked in the temp list and
        // the persistent list falls back to the package version. With base 1.2 and package 1.0,
        // temp is written as 1.2 and persistent as 1.0.
        LoadResPolicy.UpdateTempPersistenVersion(baseInfo.Version);
        LoadResPolicy.WriteTempPersistenToLocal();
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, baseInfo.Content);
        LoadResPolicy.UpdatePersistenVersion(baseInfo.PackageVerion);
        LoadResPolicy.WritePersistenToLocal();
    }

    public void OnDestroy()
    {
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.CallFromNative, OnCallFromNative);
        DestroyPhpReqResDealer();
    }

    public void DestroyPhpReqResDealer()
    {
        phpReqResDealer?.OnDestroy();
        // With the field null, later tip requests are ignored, and WriteHotResServerReport falls
        // back to the OBB variant.
        phpReqResDealer = null;
    }
}
