using KX.Engine;

namespace KX.Core;

/// <summary>
/// One archive path in an asset library: its load state, reference count, the time it became unreferenced, the
/// callbacks waiting for it, the open archive and the object handed to requesters (the first asset for an ordinary
/// load, the archive itself for a dependency load), and its dependencies. Main thread only.
/// </summary>
public sealed class ResLoader : IComparable<ResLoader>
{
    private readonly bool keepAlive;
    private readonly int createdFrame;
    private float recyledTime;
    private readonly string resName;
    private object resObj;
    private EDownloadState loadState;
    private DependenceInfo depInfo;
    private readonly bool needLoadAB;
    private int refCount;
    internal AssetArchive ab;
    private readonly List<LoadResFinishDelegate> loadedCallBack = new(2);

    public ResLoader(string name, LoadResFinishDelegate cb, bool isDependence, DependenceInfo depInfo)
    {
        resName = name ?? string.Empty;
        createdFrame = EngineTime.FrameNumber;
        recyledTime = EngineTime.GameTime;
        loadState = EDownloadState.wait;
        keepAlive = resName.Contains("shader", StringComparison.Ordinal);
        needLoadAB = !isDependence;
        this.depInfo = depInfo;
        if (cb != null) loadedCallBack.Add(cb);
    }

    public bool KeepAlive => keepAlive;
    public int CreatedFrame => createdFrame;
    public float RecyledTime => recyledTime;
    public string ResName => resName;
    public object ResObj => resObj;
    public EDownloadState LoadState => loadState;
    public DependenceInfo DepInfo => depInfo;

    public int RefCount
    {
        get => refCount;
        set
        {
            refCount = value;
            StampTime();
        }
    }

    /// <summary>True when nothing usable was loaded (failed, or an archive without assets): nothing to keep open.</summary>
    internal bool HoldsNothing => loadState == EDownloadState.fail || (loadState == EDownloadState.finish && resObj == null);

    /// <summary>Adds a requester: one reference, and the callback now (delivered, or failed: with null) or on delivery.</summary>
    public void AddDelegate(LoadResFinishDelegate cb)
    {
        switch (loadState)
        {
            case EDownloadState.wait:
            case EDownloadState.downloading:
            case EDownloadState.loaded:
                refCount++;
                StampTime();
                if (cb != null) loadedCallBack.Add(cb);
                break;
            case EDownloadState.finish:
                refCount++;
                StampTime();
                LoadHelper.Invoke(cb, resName, resObj);
                break;
            case EDownloadState.fail:
                // The requester hears of the failure at once and holds its reference like any other, so that giving
                // it back stays balanced; the library forgets the path once no reference is left.
                CustomDebug.LogError("[资源]资源加载失败. (resPath:" + resName + ")");
                refCount++;
                StampTime();
                LoadHelper.Invoke(cb, resName, null);
                break;
            default:
                CustomDebug.LogError("[资源]资源加载失败. (resPath:" + resName + ")");
                break;
        }
    }

    /// <summary>Gives one reference back; never below zero.</summary>
    public void MinusRefCount()
    {
        if (refCount <= 0)
        {
            CustomDebug.LogWarning("[资源] released more often than requested: " + resName);
            return;
        }
        refCount--;
        StampTime();
    }

    /// <summary>Starts the load: the dependencies first when there are any, then the archive.</summary>
    public void StartLoadRes()
    {
        loadState = EDownloadState.downloading;
        if (depInfo == null)
        {
            LoadController.Instance.LoadAssetBundleRes(resName, OnResLoaded);
            return;
        }
        depInfo.SetResLoadedCallBack(OnDependenceLoaded);
        depInfo.StartLoadRes();
    }

    /// <summary>Delivers to every waiting callback in order (the library's notice first); a failure delivers null.</summary>
    public void CallBack()
    {
        var failed = loadState == EDownloadState.fail;
        if (!failed) loadState = EDownloadState.finish;
        if (loadedCallBack.Count == 0) return;
        var chain = loadedCallBack.ToArray();
        loadedCallBack.Clear();
        foreach (var cb in chain) LoadHelper.Invoke(cb, resName, failed ? null : resObj);
    }

    /// <summary>
    /// Whether the library may drop this loader: never while referenced or loading; at once when nothing usable was
    /// loaded; otherwise when forced, or once the wait time has passed since the last release.
    /// </summary>
    public bool CanDestroy(bool force)
    {
        if (refCount != 0) return false;
        if (HoldsNothing) return true;
        if (resObj == null || recyledTime <= 0) return false;
        return force || EngineTime.GameTime - recyledTime > Config.resProfilseDestroyWaitTime;
    }

    /// <summary>Closes the archive, keeping the objects already taken from it, and gives back its dependencies.</summary>
    public void Destroy()
    {
        resObj = null;
        loadState = EDownloadState.destroy;
        ab?.Close();
        ab = null;
        loadedCallBack.Clear();
        var deps = depInfo;
        depInfo = null;
        deps?.Destroy();
    }

    /// <summary>Most recently created first.</summary>
    public int CompareTo(ResLoader other) => other == null ? -1 : other.CreatedFrame - CreatedFrame;

    private void OnDependenceLoaded()
    {
        if (loadState != EDownloadState.downloading) return;
        if (depInfo?.FailedPath != null)
        {
            CustomDebug.LogError("[资源]依赖资源加载失败. (resPath:" + resName + " dep:" + depInfo.FailedPath + ")");
            OnResLoaded(resName, null);
            return;
        }
        LoadController.Instance.LoadAssetBundleRes(resName, OnResLoaded);
    }

    private void OnResLoaded(string name, object obj)
    {
        var archive = obj as AssetArchive;
        if (loadState != EDownloadState.downloading)
        {
            // Destroyed while loading: the late archive is closed at once.
            archive?.Close();
            return;
        }
        if (archive == null)
        {
            loadState = EDownloadState.fail;
            return;
        }
        ab = archive;
        loadState = EDownloadState.loaded;
        if (!needLoadAB)
        {
            resObj = archive;
            return;
        }
        var assets = archive.ReadAllAssets();
        if (assets.Length > 0) resObj = assets[0];
        else CustomDebug.LogError("[资源]无法从AssetBundle中加载. (resName:" + name + ")");
    }

    private void StampTime() => recyledTime = refCount == 0 ? EngineTime.GameTime : 0;
}
