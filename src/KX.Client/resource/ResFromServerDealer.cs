namespace KX.Core;

/// <summary>
/// Downloads one batch of files of the target version from the CDN into the persistent resource folder: up to ten
/// started ahead, a failure retried once at once, a second one reported; files that failed while offline start
/// again as soon as the network is back. The next files of the queue are also handed ahead to the loader: each
/// begins, off the main thread, the moment one of the ten ends, so that a batch does not wait a frame for each
/// ten files. A file handed ahead counts as queued until its transfer has begun; results still come on the main
/// thread, before the step refills.
/// </summary>
public sealed class ResFromServerDealer
{
    internal const int MaxAhead = 10;

    // Files handed ahead at most: more than a frame's worth of transfers at any rate loopback reaches.
    internal const int MaxHandedAhead = 250;

    private Queue<FileInfoData> hotResQueue;
    private Queue<FileInfoData> runningQueue;
    private BaseDelegate hotFinish;
    private BaseDelegate<FileInfoData> hotFail;
    private List<FileInfoData> loadingList = [];
    private int totalCount;
    private bool isNetworkAvailable;
    private bool isFailRes;
    private float downSize;

    // Files whose failure came while offline; they start again when the network returns.
    private readonly List<FileInfoData> waitingNetwork = [];

    // Taken from the queue and handed ahead, in queue order, their transfers not yet seen to have begun.
    private readonly List<ResServerLoadHelper> handed = [];

    // DownHotResFinish as the loader's callback, made once for every file of the batch.
    private readonly LoadResFinishDelegate finished;

    public ResFromServerDealer()
    {
        isNetworkAvailable = true;
        finished = DownHotResFinish;
    }

    public float DownSize => downSize;

    /// <summary>Starts a batch; an empty one completes at once.</summary>
    public void StartLoadRes(Queue<FileInfoData> queue, BaseDelegate finish, BaseDelegate<FileInfoData> fail, bool isFail)
    {
        hotFinish = finish;
        hotFail = fail;
        isFailRes = isFail;
        hotResQueue = queue ?? new Queue<FileInfoData>();
        runningQueue = null;
        totalCount = hotResQueue.Count;
        loadingList = [];
        waitingNetwork.Clear();
        handed.Clear();
        if (hotResQueue.Count > 0) LoadHotQueue();
        else HotQueueFinish();
    }

    public void LoadHotQueue() => runningQueue = hotResQueue;

    public void HotQueueFinish()
    {
        var cb = hotFinish;
        hotFinish = null;
        cb?.Invoke();
    }

    /// <summary>The per-frame step; the fraction of files done.</summary>
    public float Update()
    {
        // Files that ended since the last frame leave the loading list before it is refilled.
        TakeBegun();
        LoadController.DeliverServerLoads();
        if (!isNetworkAvailable) return 0;
        if (runningQueue != null)
        {
            if (waitingNetwork.Count > 0 && HotResNetwork.IsAvailable()) RestartWaiting();
            if (loadingList.Count == 0 && handed.Count == 0 && runningQueue.Count == 0)
            {
                HotQueueFinish();
            }
            else
            {
                var n = Math.Min(runningQueue.Count + handed.Count, MaxAhead) - loadingList.Count;
                for (var i = 0; i < n && (handed.Count > 0 || runningQueue.Count > 0); i++)
                {
                    if (handed.Count > 0)
                    {
                        // The next file is already on its way to the loader: the main thread starts it after all.
                        var h = handed[0];
                        handed.RemoveAt(0);
                        loadingList.Add(h.Record);
                        LoadController.Instance.ServerPlaces.Promote(h);
                        continue;
                    }
                    var file = runningQueue.Dequeue();
                    loadingList.Add(file);
                    DownloadFromFileInfoData(file);
                }
                HandAhead();
            }
        }
        if (totalCount == 0) return 1;
        return (totalCount - loadingList.Count - handed.Count - (runningQueue?.Count ?? 0)) / (float)totalCount;
    }

    private void HandAhead()
    {
        var driver = LoadController.Instance;
        while (handed.Count < MaxHandedAhead && runningQueue.Count > 0)
        {
            var file = runningQueue.Dequeue();
            if (FoundInPlace(file)) continue;
            handed.Add(driver.HandFromResServer(file, finished, true));
        }
    }

    // Files handed ahead whose transfers have begun are started: they join the loading list in queue order.
    private void TakeBegun()
    {
        var taken = 0;
        while (taken < handed.Count && handed[taken].HasBegun) taken++;
        for (var i = 0; i < taken; i++) loadingList.Add(handed[i].Record);
        if (taken > 0) handed.RemoveRange(0, taken);
    }

    /// <summary>The network state; true starts every file of the loading list again.</summary>
    public void OnNetWorkRecover(bool isNetwork)
    {
        isNetworkAvailable = isNetwork;
        // While the step is stopped no file starts: those handed ahead wait too.
        LoadController.Instance.ServerPlaces.HoldAhead(!isNetwork);
        if (!isNetwork) return;
        waitingNetwork.Clear();
        foreach (var f in loadingList.ToArray()) DownloadFromFileInfoData(f);
    }

    /// <summary>Starts every failed file of the loading list again.</summary>
    public void OnFailLoad()
    {
        foreach (var f in loadingList.ToArray())
            if (f.LoadingType == FileInfoData.LoadType.Fail) DownloadFromFileInfoData(f);
    }

    private void RestartWaiting()
    {
        var files = waitingNetwork.ToArray();
        waitingNetwork.Clear();
        foreach (var f in files)
            if (loadingList.Contains(f) && f.LoadingType == FileInfoData.LoadType.Fail) DownloadFromFileInfoData(f);
    }

    private void DownloadFromFileInfoData(FileInfoData file)
    {
        if (FoundInPlace(file))
        {
            loadingList.Remove(file);
            return;
        }
        file.LoadingType = FileInfoData.LoadType.Loading;
        LoadController.Instance.LoadFromResServer(file, finished, true);
    }

    // Hot mode: a file already in place with the same digest counts as done without a download.
    private bool FoundInPlace(FileInfoData file)
    {
        if (isFailRes || LoadResPolicy.GetNeedDownPathType(file) == ENeedDownResPathType.None) return false;
        downSize += file.FileSize;
        LoadResPolicy.AddTempPersistentPathToLocalInfo(file);
        return true;
    }

    /// <summary>The result of one file's download.</summary>
    public void DownHotResFinish(string path, object result)
    {
        TakeBegun();
        var file = Loading(path);
        if (file == null)
        {
            // A file handed ahead that ended without a transfer (its address refused) was started all the same.
            var i = HandedIndex(path);
            if (i < 0) return;
            file = handed[i].Record;
            handed.RemoveAt(i);
            loadingList.Add(file);
        }
        var ok = result is bool b && b;
        if (ok)
        {
            if (file.SetFinishState(true) == FileInfoData.LoadType.Finish) DoWhenSingleResFinish(file);
            else DownloadFromFileInfoData(file);
            return;
        }
        DoWhenSingleResFail(file);
    }

    private FileInfoData Loading(string path)
    {
        foreach (var f in loadingList)
            if (f.RelatePath == path) return f;
        return null;
    }

    private int HandedIndex(string path)
    {
        for (var i = 0; i < handed.Count; i++)
            if (handed[i].Record.RelatePath == path) return i;
        return -1;
    }

    public void DoWhenSingleResFinish(FileInfoData file)
    {
        LoadResPolicy.AddTempPersistentPathToLocalInfo(file);
        loadingList.Remove(file);
        downSize += file.FileSize;
    }

    private void DoWhenSingleResFail(FileInfoData file)
    {
        file.SetFinishState(false);
        if (file.FailtureTime <= 1)
        {
            DownloadFromFileInfoData(file);
            return;
        }
        if (!HotResNetwork.IsAvailable())
        {
            if (!waitingNetwork.Contains(file)) waitingNetwork.Add(file);
            return;
        }
        CustomDebug.LogError("#hotRes 热更资源下载失败 弹窗提示玩家手动请求 fileInfoData.RelatePath：" + SafePath.ForLog(file.RelatePath) +
                             ",FailtureTime:" + file.FailtureTime);
        hotFail?.Invoke(file);
    }
}
