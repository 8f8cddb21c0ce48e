namespace KX.Core;

/// <summary>One queue of optional files downloaded one after another; a failed file goes to the back of the queue.</summary>
public sealed class OpResDownLoadTask
{
    private bool bStart;
    private bool downFlag;
    private OpResDownLoadHelper opResLoadHelper;
    private Queue<FileInfoData> fileInfoDataQueue = new();

    /// <summary>
    /// True once the queue is empty and no download of this task is in flight, so that every finished entry has
    /// reached the manager's list before the manager ends.
    /// </summary>
    public bool IsFinish { get; private set; }


    public void AddResDownData(FileInfoData fid)
    {
        if (fileInfoDataQueue == null || fid == null || fileInfoDataQueue.Contains(fid)) return;
        fileInfoDataQueue.Enqueue(fid);
        IsFinish = false;
    }

    public void SetOpResDownState(bool start) => bStart = start;

    public void RunTask()
    {
        if (fileInfoDataQueue == null || fileInfoDataQueue.Count == 0)
        {
            IsFinish = !downFlag;
            return;
        }
        if (downFlag || !bStart || opResLoadHelper != null) return;
        var fid = fileInfoDataQueue.Dequeue();
        if (LoadResPolicy.IsResExist(EFileSources.PersistentPath, fid.RelatePath))
        {
            LoadResPolicy.AddPersistentPathToLocalInfo(fid.RelatePath, true);
            return;
        }
        downFlag = true;
        opResLoadHelper = new OpResDownLoadHelper(fid, OnDownFinish);
        fid.LoadingType = FileInfoData.LoadType.Loading;
        RootDriver.Instance.StartTask(opResLoadHelper.OpResDown());
    }

    public void OnDownFinish(FileInfoData fid, bool isSucceed)
    {
        if (isSucceed)
        {
            fid.LoadingType = FileInfoData.LoadType.Finish;
            OpResLoadManager.Instance.AppenOpDownInfo(fid);
            LoadResPolicy.AddPersistentPathToLocalInfo(fid.RelatePath, true);
        }
        else
        {
            fid.LoadingType = FileInfoData.LoadType.Fail;
            if (opResLoadHelper?.CannotPass == true)
            {
                CustomDebug.LogError("#hotRes optional file given up for this run: " + SafePath.ForLog(fid.RelatePath));
                LoadResPolicy.OpResGivenUp(fid.RelatePath);
            }
            else fileInfoDataQueue?.Enqueue(fid);
        }
        downFlag = false;
        opResLoadHelper = null;
        if (fileInfoDataQueue != null && fileInfoDataQueue.Count == 0) IsFinish = true;
    }

    public void OnDestroy()
    {
        fileInfoDataQueue?.Clear();
        fileInfoDataQueue = null;
    }
}
