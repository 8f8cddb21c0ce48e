using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Background downloads of the optional resources: three tasks, one download each at a time, files dealt round
/// robin; finished entries are appended to the persistent list at most every 30 seconds and when the downloads end.
/// </summary>
public sealed class OpResLoadManager
{
    private static OpResLoadManager instance;

    private int taskIndex;
    public int MaxThreadCount = 3;
    internal List<OpResDownLoadTask> taskList;
    private float lastOpSaveTime;
    public long MaxThreadDownTime = 30;
    private StringBuilder opTaskDownInfo;

    public static OpResLoadManager Instance => instance ??= new OpResLoadManager();

    public void Init()
    {
        opTaskDownInfo = new StringBuilder();
        taskList = [];
        taskIndex = 0;
        for (var i = 0; i < MaxThreadCount; i++) taskList.Add(new OpResDownLoadTask());
    }

    /// <summary>Hands a file to the next task in turn.</summary>
    public void AddResDownData(FileInfoData fid)
    {
        if (taskList == null || taskList.Count == 0) return;
        taskList[taskIndex].AddResDownData(fid);
        taskIndex = (taskIndex + 1) % MaxThreadCount;
    }

    /// <summary>Pauses (false) or resumes (true) the background downloads.</summary>
    public void SetOpResDownState(bool state)
    {
        if (taskList == null) return;
        foreach (var t in taskList) t.SetOpResDownState(state);
    }

    public void Update()
    {
        if (taskList == null || RootDriver.Existing is { Paused: true }) return;
        if (IsFinish())
        {
            LoadResPolicy.OpResDownFinish();
            OnDestroy();
            return;
        }
        UpdateTask();
        var now = EngineTime.SecondsSinceStart;
        if (now - lastOpSaveTime >= MaxThreadDownTime)
        {
            AppendPersistenToLocal();
            lastOpSaveTime = now;
        }
    }

    public bool IsFinish()
    {
        if (taskList == null || MaxThreadCount <= 0) return true;
        foreach (var t in taskList)
            if (!t.IsFinish) return false;
        return true;
    }

    public void UpdateTask()
    {
        foreach (var t in taskList) t.RunTask();
    }

    /// <summary>Keeps the entry line of a finished download for the next append.</summary>
    public void AppenOpDownInfo(FileInfoData fid)
    {
        if (fid == null || opTaskDownInfo == null) return;
        fid.AppendWriteLine(opTaskDownInfo);
    }

    public void AppendPersistenToLocal()
    {
        if (opTaskDownInfo == null || opTaskDownInfo.Length == 0) return;
        LoadResPolicy.AppendPersistenToLocal(opTaskDownInfo);
        opTaskDownInfo.Clear();
    }

    public void OnDestroy()
    {
        AppendPersistenToLocal();
        if (taskList != null)
        {
            foreach (var t in taskList) t.OnDestroy();
            taskList.Clear();
            taskList = null;
        }
        if (instance == this) instance = null;
    }
}
