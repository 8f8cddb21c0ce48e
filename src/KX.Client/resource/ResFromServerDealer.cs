namespace KX.Core;

/// <summary>
/// Downloads one batch of files of the target version from the CDN into the persistent resource folder: up to ten
/// started ahead, a failure retried once at once, a second one reported; files that failed while offline start
/// again as soon as the network is back.
/// </summary>
public sealed class ResFromServerDealer
{
    private const int MaxAhead = 10;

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

    public ResFromServerDealer()
    {
        isNetworkAvailable = true;
    }

    public float DownSize => downSize;

    internal int LoadingCount => loadingList.Count;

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
        LoadController.DeliverServerLoads();
        if (!isNetworkAvailable) return 0;
        if (runningQueue != null)
        {
            if (waitingNetwork.Count > 0 && HotResNetwork.IsAvailable()) RestartWaiting();
            if (loadingList.Count == 0 && runningQueue.Count == 0)
            {
                HotQueueFinish();
            }
            else
            {
                var n = Math.Min(runningQueue.Count, MaxAhead) - loadingList.Count;
                for (var i = 0; i < n && runningQueue.Count > 0; i++)
                {
                    var file = runningQueue.Dequeue();
                    loadingList.Add(file);
                    DownloadFromFileInfoData(file);
                }
            }
        }
        if (totalCount == 0) return 1;
        return (totalCount - loadingList.Count - (runningQueue?.Count ?? 0)) / (float)totalCount;
    }

    /// <summary>The network state; true starts every file of the loading list again.</summary>
    public void OnNetWorkRecover(bool isNetwork)
    {
        isNetworkAvailable = isNetwork;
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
        if (!isFailRes && LoadResPolicy.GetNeedDownPathType(file) != ENeedDownResPathType.None)
        {
            downSize += file.FileSize;
            LoadResPolicy.AddTempPersistentPathToLocalInfo(file);
            loadingList.Remove(file);
            return;
        }
        file.LoadingType = FileInfoData.LoadType.Loading;
        LoadController.Instance.LoadFromResServer(file, DownHotResFinish, true);
    }

    /// <summary>The result of one file's download.</summary>
    public void DownHotResFinish(string path, object result)
    {
        var file = loadingList.Find(f => f.RelatePath == path);
        if (file == null) return;
        var ok = result is bool b && b;
        if (ok)
        {
            if (file.SetFinishState(true) == FileInfoData.LoadType.Finish) DoWhenSingleResFinish(file);
            else DownloadFromFileInfoData(file);
            return;
        }
        DoWhenSingleResFail(file);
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
