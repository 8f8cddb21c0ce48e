using System.Text;

namespace KX.Core;

/// <summary>
/// The load policy (the ordered sources every loader tries) and the version-list pairs the client keeps while it
/// runs: persistent, in-package and temporary. Main thread, except where the version-list lock is named.
/// </summary>
public static class LoadResPolicy
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static LoadResPolicy() => startValues = new StartValues(typeof(LoadResPolicy));

    internal static void ResetStatics() => startValues.Restore();

    private static readonly EFileSources[] policyZero = [EFileSources.PersistentPath, EFileSources.DataPath, EFileSources.Web];
    private static readonly EFileSources[] policyOne = [EFileSources.DataPath, EFileSources.PersistentPath, EFileSources.Web];
    private static readonly EFileSources[] policyTwo = [EFileSources.PersistentPath, EFileSources.Web];
    private static readonly EFileSources[] policyThree = [EFileSources.DataPath, EFileSources.Web];
    private static readonly EFileSources[] policyFour = [EFileSources.DataPath];
    private static readonly EFileSources[] policyFive = [EFileSources.PersistentPath, EFileSources.DataPath];
    private static readonly EFileSources[] policySix = [EFileSources.PersistentPath];
    private static readonly EFileSources[] policySeven = [EFileSources.Web];

    public static int currentPolicy = 3;

    private static readonly EFileSources[][] loadPolicy =
        [policyZero, policyOne, policyTwo, policyThree, policyFour, policyFive, policySix, policySeven];

    private static FileInfoDicPair[] pairsArray;

    /// <summary>The latest CDN hot-list text, kept for the debug dump.</summary>
    public static string hotinfofromsevContent;

    /// <summary>The version-list lock: every writer of the persistent and temporary list files holds it.</summary>
    internal static readonly object downObj = new();

    private static Queue<FileInfoData> failList;

    // Optional-download bookkeeping; sizes in kilobytes. The optional downloads complete its use.
    public static FileInfoDic allOpResList;
    public static FileInfoDicPair severList;
    public static FileInfoDic resOptionalList;
    public static float opResAlreadyDownCount;
    public static int inPackageOpCount;
    public static float opResDownCount;
    public static float opResMaxDownCount;

    /// <summary>Size of the queued optional files given up in this run: never fetched, so never counted as fetched.</summary>
    internal static float opResGivenUpCount;

    // The most of the queued size that this run can still fetch.
    private static float OpResFetchable => Math.Max(0, opResMaxDownCount - opResGivenUpCount);

    // ---- policy

    public static void SetPolicy(int id) => currentPolicy = id;

    public static int GetCurrentPolicyID => currentPolicy;

    /// <summary>The source order of the current policy.</summary>
    public static EFileSources[] GetCurrentPolicyOrders() => loadPolicy[currentPolicy];

    /// <summary>
    /// Whether source <paramref name="policy"/> may hold the stored name <paramref name="path"/>: the package when
    /// its list names it (or there is no list), the persistent folder only when its list names it, the CDN always.
    /// Only paths are compared.
    /// </summary>
    public static bool IsResExist(EFileSources policy, string path)
    {
        switch (policy)
        {
            case EFileSources.DataPath:
                var inPackage = FindPairByType(EPairType.InPackage);
                return inPackage == null || inPackage.ContainPathInAll(path);
            case EFileSources.PersistentPath:
                var persistent = FindPairByType(EPairType.Persistent);
                return persistent != null && persistent.ContainPathInAll(path);
            default:
                return true;
        }
    }

    /// <summary>Whether the CDN's queued optional files name <paramref name="name"/>.</summary>
    public static bool IsResOpOnServer(string name) => severList != null && severList.ContainPathInAll(name);

    // ---- pairs

    public static void InitAllPairs()
    {
        pairsArray =
        [
            new FileInfoDicPair(EPairType.Persistent),
            new FileInfoDicPair(EPairType.InPackage),
            new FileInfoDicPair(EPairType.TempPersistent),
        ];
    }

    public static FileInfoDicPair FindPairByType(EPairType type)
    {
        var i = (int)type;
        return pairsArray == null || i < 0 || i >= pairsArray.Length ? null : pairsArray[i];
    }

    public static void ReadPairFileData(EPairType type, string text) => FindPairByType(type)?.ReadFile(text);

    /// <summary>Where an identical record of <paramref name="fid"/> already is; first match wins.</summary>
    public static ENeedDownResPathType GetNeedDownPathType(FileInfoData fid)
    {
        switch (FindPairByType(EPairType.InPackage)?.GotRes(fid))
        {
            case EResPathType.sameHot: return ENeedDownResPathType.InPackageHot;
            case EResPathType.sameOp: return ENeedDownResPathType.InPackageOp;
        }
        switch (FindPairByType(EPairType.Persistent)?.GotRes(fid))
        {
            case EResPathType.sameHot: return ENeedDownResPathType.InPersistentHot;
            case EResPathType.sameOp: return ENeedDownResPathType.InPersistentOp;
        }
        if (FindPairByType(EPairType.TempPersistent)?.GotRes(fid) == EResPathType.sameHot)
            return ENeedDownResPathType.InTempPersistentHot;
        return ENeedDownResPathType.None;
    }

    /// <summary>A hot file the running hot update has fetched.</summary>
    public static void AddTempPersistentPathToLocalInfo(FileInfoData fid)
    {
        if (fid == null) return;
        FindPairByType(EPairType.TempPersistent)?.AddHot(fid);
    }

    /// <summary>Records a queued optional file as present in the persistent list, counting its size when asked.</summary>
    public static void AddPersistentPathToLocalInfo(string path, bool bOpCount)
    {
        lock (downObj)
        {
            if (string.IsNullOrEmpty(path) || severList == null) return;
            var record = severList.FindFileInfoData(path);
            if (record == null) return;
            if (bOpCount)
            {
                opResDownCount += record.FileSize;
                if (opResDownCount > OpResFetchable) opResDownCount = OpResFetchable;
            }
            FindPairByType(EPairType.Persistent)?.AddOp(record);
        }
    }

    /// <summary>
    /// A queued optional file given up for this run: its size stays out of what counts as fetched, so that the
    /// fetched count never reaches the total while a file is missing.
    /// </summary>
    public static void OpResGivenUp(string path)
    {
        lock (downObj)
        {
            var record = string.IsNullOrEmpty(path) ? null : severList?.FindFileInfoData(path);
            if (record == null) return;
            opResGivenUpCount += record.FileSize;
            if (opResDownCount > OpResFetchable) opResDownCount = OpResFetchable;
        }
    }

    /// <summary>Merges the hot records of a list text into the persistent list; its optional records are ignored.</summary>
    public static void ApplyTempToPersistent(string content)
    {
        var persistent = FindPairByType(EPairType.Persistent);
        if (persistent == null) return;
        var hot = new FileInfoDic();
        var op = new FileInfoDic();
        string version = null;
        ResFileManager.Instance.ReadFileData(content, ref hot, ref op, ref version);
        for (var i = 0; i < hot.Count; i++) persistent.AddHot(hot.Item(i));
    }

    /// <summary>Moves what the hot update has fetched into the persistent list.</summary>
    public static void SaveTempToPersistent()
    {
        var temp = FindPairByType(EPairType.TempPersistent);
        ApplyTempToPersistent(temp == null ? "" : temp.GetFileData().ToString());
    }

    /// <summary>Drops a hot record from the persistent list; its file goes.</summary>
    public static void RemovePersistentHotResInfo(FileInfoData fid)
    {
        var persistent = FindPairByType(EPairType.Persistent);
        if (persistent == null || fid == null) return;
        persistent.RemoveHot(fid);
        persistent.DeleteFile(fid);
    }

    /// <summary>Drops an optional record from the persistent list; its file stays.</summary>
    public static void RemovePersistentOpResInfo(FileInfoData fid)
    {
        if (fid == null) return;
        FindPairByType(EPairType.Persistent)?.RemoveOp(fid);
    }

    public static void UpdatePersistenVersion(string version)
    {
        var p = FindPairByType(EPairType.Persistent);
        if (p != null) p.version = version;
    }

    public static void UpdateTempPersistenVersion(string version)
    {
        var p = FindPairByType(EPairType.TempPersistent);
        if (p != null) p.version = version;
    }

    /// <summary>The hot records of the persistent list whose file is missing; the same queue object every time.</summary>
    public static Queue<FileInfoData> CheckPersistentRes()
    {
        failList ??= new Queue<FileInfoData>();
        failList.Clear();
        FindPairByType(EPairType.Persistent)?.CheckHotResIsExist(failList);
        return failList;
    }

    // ---- storing

    public static void WritePersistenToLocal() => FindPairByType(EPairType.Persistent)?.WriteFile();

    public static void AppendPersistenToLocal(string content)
    {
        lock (downObj) FindPairByType(EPairType.Persistent)?.AppendFile(content);
    }

    public static void AppendPersistenToLocal(StringBuilder content) => AppendPersistenToLocal(content?.ToString());

    public static void WriteTempPersistenToLocal() => FindPairByType(EPairType.TempPersistent)?.WriteFile();

    /// <summary>Debug dump of the persistent and package lists and the latest CDN hot list.</summary>
    public static void WriteTestPersistenToLocal()
    {
        var sb = new StringBuilder();
        var persistent = FindPairByType(EPairType.Persistent);
        if (persistent != null) sb.Append("--------[Persistent]--------").Append('\n').Append(persistent.GetFileData()).Append('\n');
        var inPackage = FindPairByType(EPairType.InPackage);
        if (inPackage != null) sb.Append("--------[InPackage]--------").Append('\n').Append(inPackage.GetFileData()).Append('\n');
        sb.Append("--------[Server]--------").Append('\n').Append(hotinfofromsevContent);
        AtomicFile.WriteAllText(PathManager.TestHotInfo(), sb.ToString(), AtomicFile.Utf8NoBom);
    }

    // ---- resets

    /// <summary>Stores the persistent and temporary lists, then drops every pair.</summary>
    public static void ResetData()
    {
        if (pairsArray == null) return;
        foreach (var p in pairsArray) p?.WriteFile();
        pairsArray = null;
    }

    /// <summary>Stops the optional downloads and drops every pair without storing.</summary>
    public static void Destory()
    {
        OpResLoadManager.Instance.OnDestroy();
        Volatile.Write(ref optionalAnalysis, null);
        pairsArray = null;
        opResGivenUpCount = 0;
    }

    public static void OnPairsReset()
    {
        if (pairsArray == null) return;
        foreach (var p in pairsArray)
        {
            if (p == null) continue;
            p.OnOverInstall();
            p.Reset();
        }
    }

    public static void OnDestroPersistInfo() => OverInstallAndReset(EPairType.Persistent);

    public static void OnDestroyTempPersistInfo() => OverInstallAndReset(EPairType.TempPersistent);

    private static void OverInstallAndReset(EPairType type)
    {
        var p = FindPairByType(type);
        if (p == null) return;
        p.OnOverInstall();
        p.Reset();
    }

    /// <summary>
    /// A re-installed package: forgets the hot-updated resources and every stored version (the package's list
    /// stays), then asks for a restart.
    /// </summary>
    public static void OnOverInstall()
    {
        OpResLoadManager.Instance.OnDestroy();
        OnPairsReset();
        OnDestroPersistInfo();
        OnDestroyTempPersistInfo();
        Config.version = "";
        Config.targetVersion = "";
        Config.versionSecondLine = "";
        RootDriver.Instance.ReStartGame();
        NotificationManager.Instance.PostCommand(NoticeCommand.ON_OVER_INSTALL);
    }

    // ---- optional downloads

    // The analysis's result, made on the pool thread from copies of the lists and applied on the main thread.
    private sealed class OptionalAnalysis
    {
        public FileInfoDic toAdd;
        public FileInfoDic toDelete;
        public float alreadyDown;
        public int inPackageOp = -1;
        public bool compared;
    }

    private static OptionalAnalysis optionalAnalysis;

    /// <summary>Sets the CDN optional list.</summary>
    public static void SaveOptionalList(FileInfoDic opResList) => allOpResList = opResList;

    /// <summary>
    /// Background analysis of the optional-download list; runs on a thread-pool thread. It compares copies of the
    /// lists taken under the version-list lock and changes nothing shared: the main thread applies the result in
    /// <see cref="OnLoadOptionalRes"/>, after it has seen the analysis flag.
    /// </summary>
    public static void AnalyseOptionalList()
    {
        FileInfoDic all, persistentOp;
        var inPackageOp = -1;
        lock (downObj)
        {
            all = Copy(allOpResList);
            persistentOp = Copy(FindPairByType(EPairType.Persistent)?.GetOpInfoDic());
            var inPackage = FindPairByType(EPairType.InPackage);
            if (inPackage != null) inPackageOp = inPackage.GetOpCount();
        }
        var result = new OptionalAnalysis { inPackageOp = inPackageOp };
        if (all != null && all.Count > 0)
        {
            result.compared = true;
            if (persistentOp != null || FindPairByType(EPairType.Persistent) != null)
            {
                var already = 0f;
                FileInfoCompare.CompareFileInfo(persistentOp, all, out result.toAdd, out result.toDelete, ref already);
                result.alreadyDown = already;
            }
        }
        Volatile.Write(ref optionalAnalysis, result);
    }

    private static FileInfoDic Copy(FileInfoDic source)
    {
        if (source == null) return null;
        var copy = new FileInfoDic();
        foreach (var r in source.Records) copy.Add(r);
        return copy;
    }

    /// <summary>The comparison step: what to fetch, and the persistent optional records the CDN list no longer has.</summary>
    public static void DealOptionalList(FileInfoDic srcList, FileInfoDic desList)
    {
        var already = opResAlreadyDownCount;
        FileInfoCompare.CompareFileInfo(srcList, desList, out var toAdd, out var toDelete, ref already);
        opResAlreadyDownCount = already;
        resOptionalList = toAdd;
        if (toDelete == null) return;
        foreach (var r in toDelete.Records.ToArray()) RemovePersistentOpResInfo(r);
    }

    private static void ApplyOptionalAnalysis()
    {
        var result = Interlocked.Exchange(ref optionalAnalysis, null);
        if (result == null) return;
        if (result.compared)
        {
            resOptionalList = result.toAdd;
            opResAlreadyDownCount += result.alreadyDown;
            if (result.toDelete != null)
                foreach (var r in result.toDelete.Records.ToArray()) RemovePersistentOpResInfo(r);
            opResDownCount = 0;
            opResGivenUpCount = 0;
        }
        if (result.inPackageOp >= 0) inPackageOpCount = result.inPackageOp;
    }

    /// <summary>Queues the optional files that are nowhere local and starts the background downloads (main thread, once).</summary>
    public static void OnLoadOptionalRes()
    {
        ApplyOptionalAnalysis();
        severList = new FileInfoDicPair(EPairType.FromServer);
        if (resOptionalList == null) return;
        if (resOptionalList.Count > 0)
        {
            WritePersistenToLocal();
            OpResLoadManager.Instance.Init();
            foreach (var r in resOptionalList.Records)
            {
                if (GetNeedDownPathType(r) != ENeedDownResPathType.None) continue;
                if (!Config.bOpDown) opResMaxDownCount += r.FileSize;
                severList.AddOp(r);
                OpResLoadManager.Instance.AddResDownData(r);
            }
        }
        if (opResMaxDownCount > 0) OpResLoadManager.Instance.SetOpResDownState(true);
    }

    public static float GetOpResDownCount()
    {
        if (inPackageOpCount > 0) return 0;
        if (opResDownCount > OpResFetchable) opResDownCount = OpResFetchable;
        return opResDownCount + opResAlreadyDownCount;
    }

    public static float GetOpResMaxCount() => inPackageOpCount > 0 ? 0 : opResMaxDownCount + opResAlreadyDownCount;

    public static void OpResDownFinish() => opResDownCount = OpResFetchable;

    /// <summary>The optional downloads' progress as "{0}M/{1}M": fetched and total, in megabytes with two decimals.</summary>
    public static string GetOptionalProgress() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}M/{1}M",
        ((opResDownCount + opResAlreadyDownCount) / 1000).ToString("f2", System.Globalization.CultureInfo.InvariantCulture),
        ((opResAlreadyDownCount + opResMaxDownCount) / 1000).ToString("f2", System.Globalization.CultureInfo.InvariantCulture));
}
