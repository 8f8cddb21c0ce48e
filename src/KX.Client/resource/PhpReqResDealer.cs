using System.Collections;
using System.Globalization;
using System.Text;
using KX.Engine;
using KX.InfoCollect;

namespace KX.Core;

/// <summary>
/// The backend and CDN stage of the start-up hot update: asks the backend for the target version and its changes,
/// loads the CDN lists, deletes and downloads files, switches versions and verifies every file of the hot list.
/// </summary>
public sealed class PhpReqResDealer
{
    private const int FilaCount = 5;
    private static float TimeOut => HotResNetwork.RequestTimeout;

    /// <summary>Runs once the temporary folder has replaced the persistent one whole; wiring set at start.</summary>
    public static Action InfoFolderReplaced { get => Hook.Wired(field, "PhpReqResDealer.InfoFolderReplaced"); set; }

    private readonly string orgVersion;
    private readonly string tempVersion;
    private string hotSecondLine;
    private string hotVersion;
    private string[] phpDataLines;
    private int phpReqCount;
    private int isPhpReqSuccess;
    public ELoadCndInfoState loadCndInfoState;
    private bool isHotUpdateEnd;
    private float MaxResDownSize;
    private readonly StringBuilder hotResContent = new();
    private FileInfoData fileInfoData;
    private ResFromServerDealer resFromServerDealer;
    private BaseDelegate callback;
    private BaseDelegate<LoadingView.ELoadTipType> tipCallback;
    private readonly Queue<FileInfoData> hotToAddQueue = new();
    private readonly Queue<FileInfoData> hotToDelQueue = new();
    private string phpReqAddres = "";
    private int failCount;
    private bool storedListDropped;

    public PhpReqResDealer(string tempVersion, BaseDelegate callback, BaseDelegate<LoadingView.ELoadTipType> tipCallback)
    {
        orgVersion = Config.version;
        this.tempVersion = tempVersion;
        hotSecondLine = Config.versionSecondLine;
        hotVersion = Config.version;
        this.callback = callback;
        this.tipCallback = tipCallback;
        isPhpReqSuccess = -1;
        _ = hotResContent;
    }

    /// <summary>Sends a version request.</summary>
    public void StartPhpReq()
    {
        isPhpReqSuccess = 0;
        RootDriver.Instance.ShowConnecting(GameTips.ResVersionReqTip(), 1);
        phpReqCount++;
        RootDriver.Instance.StartTask(RequestVersion());
    }

    private IEnumerator RequestVersion()
    {
        var form = new SignedForm().Add("version", orgVersion).Add("method", "source.get_source_list");
        var address = PathManager.QZRPHPPort;
        phpReqAddres = string.Format(CultureInfo.InvariantCulture, "{0}/?{1}", LogMask.Address(address), form.ForLog());
        CustomDebug.Log("RequestVersion phpReqAddres:" + phpReqAddres);
        var result = new WebRequest[1];
        var refused = new string[1];
        yield return SignedForm.Post(address, form.Build(), TimeOut, result, refused);
        RootDriver.Instance.HideConnectTip();
        if (callback == null && tipCallback == null) yield break;
        InfoCollectionManager.Instance.SendPointInfo("2");
        var error = refused[0] ?? result[0]?.Error;
        if (!string.IsNullOrEmpty(error))
        {
            CustomDebug.LogError("#hotRes  error phpReqAddres: " + phpReqAddres + ",error:" + error + ",wReq.timeout:" + SignedForm.Seconds(TimeOut));
            DealPhpFailedData();
            yield break;
        }
        DealOnPhpReturn(result[0].Text);
    }

    /// <summary>The most characters of the version answer that its log line shows.</summary>
    public const int LoggedAnswerCharacters = 160;

    private static string Start(string text) =>
        text == null || text.Length <= LoggedAnswerCharacters ? text : text[..LoggedAnswerCharacters] + "…";

    private void DealOnPhpReturn(string text)
    {
        if (isPhpReqSuccess == 1) return;
        isPhpReqSuccess = 1;
        // The answer holds the whole version list (tens of kilobytes): its length and its start tell enough.
        CustomDebug.Log("#hotRes  php 数据返回:" + (text?.Length ?? 0) + ",content:" + Start(text));
        var reply = JsonRecord.Read<HttpRspInfo>(text);
        switch (reply?.state)
        {
            case "failed":
                InfoCollectionManager.Instance.SendPointInfo("202");
                isPhpReqSuccess = 0;
                DealPhpFailedData();
                CustomDebug.LogError("#hotRes  请求热更版本返回数据失败  phpReqAddres: " + phpReqAddres);
                return;
            case "success":
                break;
            default:
                CustomDebug.LogError("#hotRes  请求热更版本返回数据错误 php.error" + text + ",phpReqAddres:" + phpReqAddres);
                isPhpReqSuccess = 0;
                DealPhpFailedData();
                return;
        }
        NotificationManager.Instance.PostCommand(NoticeCommand.HOT_RES_DATA_BACK);
        PathManager.QZRPHPAdress = reply.url;
        PathManager.OpInfoUrl = reply.opurl;
        phpDataLines = null;
        if (!string.IsNullOrEmpty(reply.data))
        {
            phpDataLines = reply.data.Split('\n');
            if (phpDataLines.Length >= 2)
            {
                if (phpDataLines[0].Length > 1) hotVersion = phpDataLines[0][..^1];
                if (phpDataLines[1].Length > 1) hotSecondLine = phpDataLines[1][..^1];
                Config.targetVersion = hotVersion;
            }
        }
        LoadOpInfo();
    }

    private void DealPhpFailedData()
    {
        if (phpReqCount <= FilaCount) StartPhpReq();
        else tipCallback?.Invoke(LoadingView.ELoadTipType.PhpFile);
    }

    // ---- CDN lists

    public void LoadOpInfo()
    {
        tipCallback?.Invoke(LoadingView.ELoadTipType.VerifyRes);
        loadCndInfoState = ELoadCndInfoState.OpInfoActive;
        RootViews.Instance.View?.HideTip();
        RootDriver.Instance.ShowConnecting(GameTips.LoadingOpInfoTip(), 1);
        ResFileManager.Instance.LoadCdnOpInfo(hotVersion, OnLoadOpInfoCallBack);
    }

    private void OnLoadOpInfoCallBack(FileInfoDic list)
    {
        if (callback == null && tipCallback == null) return;
        RootDriver.Instance.HideConnectTip();
        if (list == null)
        {
            loadCndInfoState = ELoadCndInfoState.Fail;
            ShowOpInfoFailTip();
            return;
        }
        loadCndInfoState = ELoadCndInfoState.Success;
        LoadResPolicy.allOpResList = list;
        if (phpDataLines != null && phpDataLines.Length > 2)
        {
            AnalysePhpData();
        }
        else
        {
            tipCallback?.Invoke(LoadingView.ELoadTipType.NewVersion);
            EndUpdateRes();
        }
    }

    private void AnalysePhpData()
    {
        if (string.IsNullOrEmpty(tempVersion) || tempVersion != hotVersion) LoadResPolicy.OnDestroyTempPersistInfo();
        LoadResPolicy.UpdateTempPersistenVersion(hotVersion);
        LinesToAddOrDelete();
        DeleteUnneedRes();
        StartDownloadRes();
    }

    private void LinesToAddOrDelete()
    {
        MaxResDownSize = 0;
        hotToAddQueue.Clear();
        hotToDelQueue.Clear();
        var deleting = false;
        for (var i = 2; i < phpDataLines.Length; i++)
        {
            var fields = phpDataLines[i].Replace("\r", "", StringComparison.Ordinal).Split(' ');
            if (fields.Length == 1)
            {
                if (fields[0] == "-") deleting = true;
                continue;
            }
            // A deletion needs only the path; a file to fetch without a readable size could never pass its check.
            var size = 0f;
            if (!deleting && (fields.Length < 3 || !HotResVerify.TryReadListedSize(fields[2], out size)))
            {
                CustomDebug.LogError("#hotRes skipped a file line without a size: " + SafePath.ForLog(fields[0]));
                continue;
            }
            if (SafePath.Combine(PathManager.BaseInfoPath, fields[0]) == null)
            {
                CustomDebug.LogError("#hotRes refused a path outside the resource folder: " + SafePath.ForLog(fields[0]));
                continue;
            }
            var fid = new FileInfoData(fields[0], fields[1], size, EResType.Hot);
            if (deleting) hotToDelQueue.Enqueue(fid);
            else
            {
                hotToAddQueue.Enqueue(fid);
                MaxResDownSize += size;
            }
        }
        MaxResDownSize /= 1000;
    }

    private void DeleteUnneedRes()
    {
        while (hotToDelQueue.Count > 0) LoadResPolicy.RemovePersistentHotResInfo(hotToDelQueue.Dequeue());
    }

    private void StartDownloadRes()
    {
        resFromServerDealer ??= new ResFromServerDealer();
        resFromServerDealer.StartLoadRes(hotToAddQueue, HotResUpdateFinish, HotResUpdateFail, false);
    }

    private void HotResUpdateFinish()
    {
        tipCallback?.Invoke(LoadingView.ELoadTipType.DealRes);
        resFromServerDealer = null;
        EndUpdateRes();
    }

    private void HotResUpdateFail(FileInfoData file)
    {
        fileInfoData = file;
        tipCallback?.Invoke(LoadingView.ELoadTipType.LoadHotRepairFail);
    }

    private void EndUpdateRes()
    {
        if (callback == null && tipCallback == null) return;
        InfoCollectionManager.Instance.SendPointInfo("3");
        CustomDebug.Log("#hotRes   处理热更流程完毕后的数据  " + Config.version + ",hotVersion:" + hotVersion + ",targetVersion:" + Config.targetVersion);
        Config.version = Config.targetVersion = hotVersion;
        Config.versionSecondLine = hotSecondLine;
        AnalyseSecondLine(hotSecondLine);
        LoadResPolicy.UpdatePersistenVersion(hotVersion);
        LoadResPolicy.SaveTempToPersistent();
        isHotUpdateEnd = true;
        WriteHotResServerReport();
        LoadInfo();
    }

    /// <summary>Reads the encryption, load mode and version key from a type line.</summary>
    internal static void AnalyseSecondLine(string line)
    {
        Md5.needMD5 = true;
        if (string.IsNullOrEmpty(line) || line.Length < 8)
        {
            // Too short to read: no encryption and the current policy.
            AES.needAES = false;
            AES.encodeCode = AES.EncodeCodeType.None;
            return;
        }
        switch (line.Substring(4, 2))
        {
            case "00": AES.needAES = true; AES.encodeCode = AES.EncodeCodeType.LuaExcel; break;
            case "01": AES.needAES = true; AES.encodeCode = AES.EncodeCodeType.AllRes; break;
            default: AES.needAES = false; AES.encodeCode = AES.EncodeCodeType.None; break;
        }
        if (line.Length == 12) AES.newVersionKey = line.Substring(10, 2);
        switch (line.Substring(6, 2))
        {
            case "00": LoadResPolicy.SetPolicy(5); break;
            case "01": LoadResPolicy.SetPolicy(0); break;
        }
    }

    public void LoadInfo()
    {
        tipCallback?.Invoke(LoadingView.ELoadTipType.VerifyRes);
        loadCndInfoState = ELoadCndInfoState.InfoActive;
        RootViews.Instance.View?.HideTip();
        RootDriver.Instance.ShowConnecting(GameTips.LoadingInfoTip(), 1);
        ResFileManager.Instance.LoadCdnInfo(OnLoadInfoCallBack);
    }

    private void OnLoadInfoCallBack(FileInfoDic list)
    {
        if (callback == null && tipCallback == null) return;
        RootDriver.Instance.HideConnectTip();
        NativeInterfaceHelp.UnzipResStart();
        if (list == null)
        {
            loadCndInfoState = ELoadCndInfoState.Fail;
            ShowInfoFailTip();
        }
        else
        {
            loadCndInfoState = ELoadCndInfoState.Success;
            if (!ResUpdateCheck.Instance.Check(list))
            {
                StartDownloadFailRes();
                failCount++;
            }
            else if (callback != null)
            {
                tipCallback?.Invoke(LoadingView.ELoadTipType.ReadyEnter);
                var cb = callback;
                cb();
            }
        }
        LoadResPolicy.OnDestroyTempPersistInfo();
        NativeInterfaceHelp.UnzipResFinish();
    }

    private void StartDownloadFailRes()
    {
        var missing = new Queue<FileInfoData>(ResUpdateCheck.Instance.failFileList);
        if (resFromServerDealer == null)
        {
            CustomDebug.Log("#hotRes 开始下载失败资源 " + missing.Count);
            resFromServerDealer = new ResFromServerDealer();
        }
        // A dealer dropped with the stored list may still report the failures of its other files: those are not ours.
        var dealer = resFromServerDealer;
        dealer.StartLoadRes(missing, FailResUpdateFinish, file =>
        {
            if (dealer == resFromServerDealer) RepairResFail(file);
        }, true);
        tipCallback?.Invoke(LoadingView.ELoadTipType.RepairRes);
    }

    /// <summary>
    /// A file the check found wanting could not be had. The stored lists may be what is wrong: the stored copy of the
    /// CDN's list (a damaged digest no file matches), or the stored hot list (a damaged record that names no file the
    /// CDN has, which would fail every start). Once, the suspect ones are dropped and the current version's list is
    /// fetched and checked again; otherwise, or again, the failure tip.
    /// </summary>
    private void RepairResFail(FileInfoData file)
    {
        // The record itself, not one of the CDN's list for the same path: the check queues the stored list's own.
        var hotListRecord = file != null &&
                            ReferenceEquals(LoadResPolicy.FindPairByType(EPairType.Persistent)?.GetHotInfoDic()?.FindFileInfoData(file.RelatePath), file);
        if (storedListDropped || !(ResFileManager.Instance.InfoFromStore || hotListRecord))
        {
            HotResUpdateFail(file);
            return;
        }
        storedListDropped = true;
        if (hotListRecord)
        {
            CustomDebug.LogWarning("#hotRes the stored hot list names " + SafePath.ForLog(file.RelatePath) +
                                   ", which cannot be repaired: it and the stored CDN list are dropped, the current version's lists are fetched and checked");
            DropStoredHotList();
        }
        else
        {
            CustomDebug.LogWarning("#hotRes the stored CDN list disagrees with the CDN for " + SafePath.ForLog(file?.RelatePath) +
                                   ": dropped, the target version's list is fetched");
        }
        ResFileManager.Instance.DropStoredCdnInfo();
        resFromServerDealer = null;
        LoadInfo();
    }

    // The persistent list forgets its hot records (its optional ones stay) and is stored so: the check that follows
    // finds every hot file of the version that the package lacks and fetches it, checked against the CDN's list.
    private static void DropStoredHotList()
    {
        var persistent = LoadResPolicy.FindPairByType(EPairType.Persistent);
        if (persistent == null) return;
        var optional = persistent.GetOpInfoDic()?.Records.ToArray() ?? [];
        persistent.Reset();
        foreach (var r in optional) persistent.AddOp(r);
        LoadResPolicy.WritePersistenToLocal();
    }

    private void FailResUpdateFinish()
    {
        CustomDebug.Log("#hotRes   失败资源下载完毕");
        tipCallback?.Invoke(LoadingView.ELoadTipType.DealRes);
        resFromServerDealer = null;
        EndUpdateRes();
    }

    // ---- driver services

    public float GetResPercent() => resFromServerDealer?.Update() ?? 0;

    public string GetResDownSize()
    {
        if (MaxResDownSize == 0 || resFromServerDealer == null) return "";
        return string.Format(CultureInfo.InvariantCulture, "{0}M/{1}M",
            (resFromServerDealer.DownSize / 1000).ToString("f2", CultureInfo.InvariantCulture),
            MaxResDownSize.ToString("f2", CultureInfo.InvariantCulture));
    }

    public void NetworkNotReachable(bool isNetwork) => resFromServerDealer?.OnNetWorkRecover(isNetwork);

    public void OnPhpReqFailTipCallBack() => StartPhpReq();

    public void HotResUpdateFailCallBack() => resFromServerDealer?.OnFailLoad();

    public void OpInfoUpdateFailCallback() => LoadOpInfo();

    public void InfoUpdateFailCallback() => LoadInfo();

    public void ShowOpInfoFailTip()
    {
        RootDriver.Instance.HideConnectTip();
        tipCallback?.Invoke(LoadingView.ELoadTipType.LoadOpInfoFail);
    }

    public void ShowInfoFailTip()
    {
        RootDriver.Instance.HideConnectTip();
        tipCallback?.Invoke(LoadingView.ELoadTipType.LoadHotInfoFail);
    }

    public ELoadCndInfoState CheckCndInfoSuccess() => loadCndInfoState;

    /// <summary>Local files that do not match after the update: the root driver's repair starts over.</summary>
    public void RepairRes()
    {
        CustomDebug.LogError("#hotRes  热更结束后检测资源不匹配,重新覆盖安装");
        RootDriver.Instance.RepairRes();
    }

    /// <summary>
    /// Puts the temporary folder's files in the persistent folder: moved whole for an expansion-file package
    /// (type line "02" at characters 7-8), else copied file by file over what is there; nothing without the folder.
    /// </summary>
    public void CopyFilesFromTempRes(string secondLine)
    {
        var temp = PathManager.TempInfoPath;
        if (!Directory.Exists(temp)) return;
        var target = PathManager.BaseInfoPath;
        if (secondLine is { Length: 12 } && secondLine.Substring(6, 2) == "02")
        {
            if (Directory.Exists(target)) Directory.Delete(target, true);
            Directory.Move(temp, target);
            InfoFolderReplaced();
            return;
        }
        foreach (var file in Directory.EnumerateFiles(temp, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(temp, file);
            var dest = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(dest));
            File.Copy(file, dest, true);
        }
        LoadResPolicy.OnDestroyTempPersistInfo();
    }

    /// <summary>Writes the persistent list once the version switch is done, the temporary list before.</summary>
    public void WriteHotResServerReport()
    {
        if (isHotUpdateEnd) LoadResPolicy.WritePersistenToLocal();
        else LoadResPolicy.WriteTempPersistenToLocal();
    }

    public void OnDestroy()
    {
        callback = null;
        tipCallback = null;
        hotToAddQueue.Clear();
        hotToDelQueue.Clear();
    }
}
