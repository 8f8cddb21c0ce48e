using System.Security.Cryptography;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The loader driver on the root object: starts queued loads under the per-frame limit (normal list first, the
/// low-priority list only while no normal load waits), reaps them when they end, starts the immediate downloads,
/// reads Lua chunks synchronously, and drives the asset libraries registered with it. Main thread only.
/// </summary>
public sealed class LoadController : Component
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static LoadController() => startValues = new KX.Core.StartValues(typeof(LoadController));

    internal static void ResetStatics() => startValues.Restore();

    public const int MaxLabCount = 16;

    /// <summary>Whether the level manager checks resources, and whether its map runs; wiring set at start.</summary>
    public static Func<bool> CheckingResources { get => Hook.Wired(field, "LoadController.CheckingResources"); set; }
    public static Func<bool> MapRunning { get => Hook.Wired(field, "LoadController.MapRunning"); set; }

    private static LoadController _instance;

    private int currentCount;
    private readonly List<LoadHelper> lowPriorityResList = [];
    private readonly List<LoadHelper> normalPriorityList = [];
    private readonly List<LoadHelper> toDelete = [];
    private readonly AbstractBaseLab[] labArray = new AbstractBaseLab[MaxLabCount];
    private int labCount;

    public static LoadController Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed) _instance = RootDriver.Instance.AddComponent<LoadController>();
            return _instance;
        }
    }

    /// <summary>Whether <paramref name="driver"/> is the live driver (libraries of a driver that is gone are made anew).</summary>
    internal static bool IsCurrent(LoadController driver) => driver != null && driver == _instance && !driver.IsDestroyed;

    /// <summary>At most <see cref="Config.lowPriorityCountAtOnce"/> downloads from the resource server transfer at once.</summary>
    internal SemaphoreSlim ServerTransferGate { get; private set; }

    /// <summary>At most the batch dealer's ten downloads from the resource server are under way at once.</summary>
    internal ServerLoadPlaces ServerPlaces { get; private set; }

    public override void OnCreated()
    {
        _instance = this;
        ServerTransferGate = new SemaphoreSlim(Math.Max(1, Config.lowPriorityCountAtOnce));
        ServerPlaces = new ServerLoadPlaces(ResFromServerDealer.MaxAhead);
    }

    /// <summary>
    /// Hands the ended downloads from the resource server to their callbacks now, on the main thread; their own
    /// tasks would do so only after this frame's updates.
    /// </summary>
    public static void DeliverServerLoads()
    {
        var driver = _instance;
        if (driver == null || driver.IsDestroyed) return;
        var list = driver.lowPriorityResList;
        // A callback may queue a retry: it joins the end of the list, waiting.
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ResServerLoadHelper h) h.Deliver();
    }

    public override void OnRemoved()
    {
        ServerPlaces?.Abandon();
        if (_instance == this) _instance = null;
    }

    // ---- queued and immediate loads

    /// <summary>Queues an archive load; the callback gets the archive or null.</summary>
    public string LoadAssetBundleRes(string resName, LoadResFinishDelegate finish)
    {
        AddLoadHelper(new AssetBundleLoadHelper(resName, finish));
        return resName;
    }

    /// <summary>Queues a text-resource read; <paramref name="bDecrypt"/> true hands the bytes over as read, false decrypts them.</summary>
    public string LoadTextFileAsset(string resName, LoadResFinishDelegate finish, ResExtType extType, bool bDecrypt)
    {
        AddLoadHelper(new TextAssetLoadHelper(resName, finish, bDecrypt, extType));
        return resName;
    }

    /// <summary>Starts a download of <paramref name="url"/> at once (no list, no limit); returns the address.</summary>
    public string LoadTextContentFileAsset(string url, LoadResFinishDelegate finish, string savePath)
    {
        var helper = new TextAssetLoadContentHelper(url, finish, savePath);
        StartTask(helper.StartDown());
        return url;
    }

    /// <summary>Starts a picture download at once (no list, no limit); returns the address.</summary>
    public string LoadTextureFileAsset(string url, LoadResFinishDelegate finish, string savePath)
    {
        var helper = new TextureLoadHelper(url, finish, savePath);
        StartTask(helper.StartDown());
        return url;
    }

    /// <summary>Queues a download of a version-list file from the resource server on the low-priority list.</summary>
    public string LoadFromResServer(FileInfoData fileInfoData, LoadResFinishDelegate finish, bool bHot)
    {
        AddLoadHelper(new ResServerLoadHelper(fileInfoData, finish, bHot), lowPriority: true);
        fileInfoData.LoadingType = FileInfoData.LoadType.Loading;
        return fileInfoData.RelatePath;
    }

    /// <summary>
    /// Queues a download like <see cref="LoadFromResServer"/> but handed ahead: its transfer begins, on whichever
    /// thread frees a place, only after every start that the main thread made itself.
    /// </summary>
    internal ResServerLoadHelper HandFromResServer(FileInfoData fileInfoData, LoadResFinishDelegate finish, bool bHot)
    {
        var helper = new ResServerLoadHelper(fileInfoData, finish, bHot) { HandedAhead = true };
        AddLoadHelper(helper, lowPriority: true);
        fileInfoData.LoadingType = FileInfoData.LoadType.Loading;
        return helper;
    }

    /// <summary>Queues a helper on the normal (or the low-priority) list; every queued load comes through here.</summary>
    internal void AddLoadHelper(LoadHelper helper, bool lowPriority = false)
    {
        if (helper == null) return;
        (lowPriority ? lowPriorityResList : normalPriorityList).Add(helper);
    }

    // ---- synchronous Lua read

    /// <summary>
    /// Reads and decrypts one Lua chunk from the first source that has it; null when none has. A chunk name comes
    /// from the scripts (require, dofile) and must stay inside the source's folder; a chunk the CDN delivered runs
    /// only when its bytes still match their record in the persistent version list.
    /// </summary>
    public byte[] LoadLuaSyn(string url)
    {
        var key = AES.NewVersionKey;
        var name = Md5.ChangeFileNameToMd5(url, key, ResExtType.Lua, true);
        if (!Config.bNeedResUpdate)
        {
            // The developer's own chunks, only while no hot update is configured.
            var debug = SafePath.Combine(PathManager.PersistentDataLuaDebugPath, name);
            if (debug != null && File.Exists(debug)) return Decrypt(url, ReadChunk(debug, url), key);
        }
        var orders = LoadResPolicy.GetCurrentPolicyOrders();
        for (var i = 0; i < orders.Length; i++)
        {
            var source = orders[i];
            var last = i == orders.Length - 1;
            if (source == EFileSources.Web || !LoadResPolicy.IsResExist(source, name)) continue;
            string candidate = null;
            if (source == EFileSources.PersistentPath)
            {
                candidate = SafePath.Combine(PathManager.PersistentDataPath, name);
                if (candidate == null)
                {
                    CustomDebug.LogError("[Lua] chunk name not allowed: " + SafePath.ForLog(url));
                    return null;
                }
            }
            else if (source == EFileSources.DataPath)
            {
                key = AES.PackageVersionKey;
                name = Md5.ChangeFileNameToMd5(url, key, ResExtType.Lua, false);
                var packaged = ReadPackageResource(name, url);
                if (packaged != null) return Decrypt(url, packaged, key);
                if (last) CustomDebug.Log(url + "resources下读取不到");
            }
            if (candidate != null && File.Exists(candidate))
            {
                var stored = ReadChunk(candidate, url);
                return MayRunChunk(source, name, stored) ? Decrypt(url, stored, key) : null;
            }
            if (last) CustomDebug.LogError("lua 文件：" + url + "读取不到");
        }
        return null;
    }

    /// <summary>
    /// Whether a chunk read from <paramref name="source"/> may run. The package's own files are trusted. A chunk
    /// in the persistent folder came from the CDN: it runs only when its bytes match its record in the persistent
    /// version list (size and digest).
    /// </summary>
    internal static bool MayRunChunk(EFileSources source, string storedName, byte[] stored)
    {
        if (stored == null) return false;
        if (source == EFileSources.DataPath) return true;
        if (source == EFileSources.PersistentPath)
        {
            var wrong = HotResVerify.Mismatch(HotResVerify.PersistentRecord(storedName), stored);
            if (wrong == null) return true;
            CustomDebug.LogWarning("[Lua] chunk refused (" + wrong + "): " + SafePath.ForLog(storedName));
            return false;
        }
        CustomDebug.LogWarning("[Lua] chunk refused, its digest is not checked: " + SafePath.ForLog(storedName));
        return false;
    }

    private static byte[] ReadChunk(string full, string url)
    {
        try { return File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug.LogError("[Lua] chunk unreadable: " + SafePath.ForLog(url) + " " + e.Message);
            return null;
        }
    }

    private static byte[] Decrypt(string url, byte[] bytes, string key)
    {
        if (bytes == null) return null;
        try { return AES.AESDecrypt(url, bytes, key); }
        catch (CryptographicException e)
        {
            CustomDebug.LogError("[Lua] chunk cannot be decrypted: " + SafePath.ForLog(url) + " " + e.Message);
            return null;
        }
    }

    private static readonly string[] PackageResourceExtensions = [".txt", ".bytes", ""];

    // The in-package resources: the package's "Resources" folder, a name given without its extension.
    private static byte[] ReadPackageResource(string name, string url)
    {
        var root = LoadHelper.LocalFileOf(PathManager.GetResourcesDownPath(string.Empty));
        if (root == null) return null;
        foreach (var ext in PackageResourceExtensions)
        {
            var path = SafePath.Combine(root, name + ext);
            if (path == null)
            {
                CustomDebug.LogError("[Lua] chunk name not allowed: " + SafePath.ForLog(url));
                return null;
            }
            if (!File.Exists(path)) continue;
            try
            {
                return File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    // ---- libraries

    /// <summary>Registers a library in the next slot; every library's constructor calls it.</summary>
    public void RegiestLab(AbstractBaseLab lab)
    {
        if (lab == null) return;
        if (labCount >= labArray.Length)
        {
            CustomDebug.LogError("[资源] too many asset libraries: " + lab.GetType().Name + " is not driven");
            return;
        }
        labArray[labCount++] = lab;
    }

    /// <summary>Drops every unreferenced archive of every library at once.</summary>
    public void ClearUnuseRes()
    {
        for (var i = 0; i < labCount; i++) labArray[i].ClearUnuseRes(true);
    }

    /// <summary>
    /// Abandons the queued low-priority downloads (started ones run to their end unobserved, those waiting for a
    /// place never start); normal loads survive,
    /// and the running count keeps only their started helpers, so that reaping them later never drives it below zero.
    /// </summary>
    public void OnReset()
    {
        lowPriorityResList.Clear();
        ServerPlaces.Abandon();
        toDelete.Clear();
        var started = 0;
        foreach (var h in normalPriorityList)
            if (h != null && h.currentState != EDownloadState.wait) started++;
        currentCount = started;
    }

    // ---- per frame

    public override void OnFrame()
    {
        if (HasNormalMission())
        {
            DealToLoadList(normalPriorityList, CountAtOnce());
            DealToCheckList(lowPriorityResList);
        }
        else if (HasLowMission())
        {
            DealToLoadList(lowPriorityResList, Config.lowPriorityCountAtOnce);
        }
        UpdateLab();
    }

    private bool HasNormalMission() => normalPriorityList.Count > 0;

    private bool HasLowMission() => lowPriorityResList.Count > 0;

    private static int CountAtOnce()
    {
        if (CheckingResources()) return Config.countInDownloadRes;
        return MapRunning() ? Config.countInRunning : Config.countInLoading;
    }

    private void DealToLoadList(List<LoadHelper> list, int limit)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var h = list[i];
            if (h == null) continue;
            if (h.currentState == EDownloadState.wait)
            {
                if (h.PacedByGate)
                {
                    Start(h, counted: false);
                    continue;
                }
                if (currentCount >= limit) break;
                Start(h, counted: true);
            }
            else if (h.currentState is EDownloadState.finish or EDownloadState.fail)
            {
                Reap(h);
            }
        }
        RemoveReaped(list);
    }

    private void DealToCheckList(List<LoadHelper> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var h = list[i];
            if (h == null) continue;
            if (h.currentState == EDownloadState.wait) break;
            if (h.currentState is EDownloadState.finish or EDownloadState.fail) Reap(h);
        }
        RemoveReaped(list);
    }

    private void Start(LoadHelper h, bool counted)
    {
        // Marked as started before its task runs, so that a helper whose task never sets a state is not started again.
        h.currentState = EDownloadState.downloading;
        h.counted = counted;
        if (counted) currentCount++;
        StartTask(h.StartDown());
    }

    private void Reap(LoadHelper h)
    {
        if (h.reaped) return;
        h.reaped = true;
        toDelete.Add(h);
        if (h.counted && currentCount > 0) currentCount--;
    }

    private void RemoveReaped(List<LoadHelper> list)
    {
        if (toDelete.Count == 0) return;
        list.RemoveAll(static h => h != null && h.reaped);
        toDelete.Clear();
    }

    private void UpdateLab()
    {
        for (var i = 0; i < labCount; i++)
        {
            try
            {
                labArray[i].Update();
            }
            catch (Exception e)
            {
                EngineLog.Thrown(e);
            }
        }
    }
}
