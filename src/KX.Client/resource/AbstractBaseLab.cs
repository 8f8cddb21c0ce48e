using KX.Engine;

namespace KX.Core;

/// <summary>
/// Base of the asset libraries: one archive loader per path, a reference per accepted request, callbacks delivered
/// in the per-frame update, and archives nobody references closed 60 to 90 s after their last release (checked
/// every 30 s), or at once on a forced clear. A path that fails is delivered as null and forgotten once its
/// references are given back, so that a later request loads it again. Main thread only.
/// </summary>
public abstract class AbstractBaseLab
{
    protected float lastClearTime;
    protected readonly List<string> toCalLBackList = new(32);
    protected readonly List<string> toDelList = new(32);
    protected internal readonly Dictionary<string, ResLoader> resLoaderDict = new(64, StringComparer.Ordinal);

    private readonly LoadController driver;

    protected AbstractBaseLab()
    {
        driver = LoadController.Instance;
        driver.RegiestLab(this);
    }

    /// <summary>Whether this library is registered with the live loader driver; a library of a driver that is gone is made anew.</summary>
    protected bool IsLive => LoadController.IsCurrent(driver);

    /// <summary>The library's own notice when one of its archives is delivered.</summary>
    public virtual void OnNewResLoaded(string resName, object obj)
    {
    }

    /// <summary>
    /// Asks for an archive; <paramref name="callBack"/> gets (path, object) once it is delivered (null on failure).
    /// One reference is taken per accepted call; an empty path is answered with null at once and takes none.
    /// </summary>
    public void RequestRes(string resName, LoadResFinishDelegate callBack, bool isDep, DependenceInfo depInfo)
    {
        if (string.IsNullOrEmpty(resName))
        {
            LoadHelper.Invoke(callBack, resName, null);
            return;
        }
        var loader = GetResLoader(resName);
        if (loader != null && !(loader.LoadState == EDownloadState.fail && loader.RefCount == 0))
        {
            loader.AddDelegate(callBack);
            return;
        }
        if (loader != null) Forget(resName, loader);
        loader = new ResLoader(resName, OnNewResLoaded, isDep, depInfo);
        resLoaderDict[resName] = loader;
        toCalLBackList.Add(resName);
        loader.AddDelegate(callBack);
        loader.StartLoadRes();
    }

    public void RequestRes(ResRequest req)
    {
        if (req == null) return;
        RequestRes(req.ResName, req.CallBack, req.IsDependenceRes, null);
    }

    /// <summary>Gives one reference back.</summary>
    public void RemoveResRef(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var loader = GetResLoader(name);
        if (loader == null)
        {
            CustomDebug.Log(name + "路径不正确,清除不成功");
            return;
        }
        loader.MinusRefCount();
        if (loader.RefCount == 0 && loader.LoadState == EDownloadState.fail) Forget(name, loader);
    }

    /// <summary>Drops the path's loader at once, whatever its references, unless it is keep-alive.</summary>
    public void RemoveResRefDirectly(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var loader = GetResLoader(name);
        if (loader == null)
        {
            CustomDebug.Log(name + "路径不正确,清除不成功");
            return;
        }
        if (loader.KeepAlive) return;
        Forget(name, loader);
    }

    /// <summary>Closes every archive nobody references (forced: at once; otherwise after the wait time), keep-alive ones excepted.</summary>
    public void ClearUnuseRes(bool force)
    {
        lastClearTime = EngineTime.GameTime;
        foreach (var p in resLoaderDict)
        {
            var loader = p.Value;
            if ((!loader.KeepAlive || loader.HoldsNothing) && loader.CanDestroy(force)) toDelList.Add(p.Key);
        }
        if (toDelList.Count == 0) return;
        // Destroying a loader gives back its dependencies, which may run a clearing pass here again.
        var names = toDelList.ToArray();
        toDelList.Clear();
        foreach (var name in names)
            if (resLoaderDict.TryGetValue(name, out var loader)) Forget(name, loader);
    }

    /// <summary>Delivers the archives that have arrived, newest-listed first, and runs the clearing pass on time.</summary>
    public void Update()
    {
        for (var i = toCalLBackList.Count - 1; i >= 0; i--)
        {
            if (i >= toCalLBackList.Count) continue;
            var name = toCalLBackList[i];
            var loader = GetResLoader(name);
            if (loader == null || loader.LoadState is EDownloadState.finish or EDownloadState.destroy)
            {
                toCalLBackList.RemoveAt(i);
                continue;
            }
            if (loader.LoadState is not (EDownloadState.loaded or EDownloadState.fail)) continue;
            toCalLBackList.RemoveAt(i);
            loader.CallBack();
            if (loader.LoadState == EDownloadState.fail && loader.RefCount == 0) Forget(name, loader);
        }
        if (EngineTime.GameTime - lastClearTime > Config.resProfilseDestoryCheckTime) ClearUnuseRes(false);
    }

    /// <summary>At the end of the game: closes what may be closed and forgets every path.</summary>
    public void Destroy()
    {
        foreach (var loader in resLoaderDict.Values.ToArray())
            if (loader.CanDestroy(false)) loader.Destroy();
        resLoaderDict.Clear();
        toCalLBackList.Clear();
        toDelList.Clear();
    }

    private ResLoader GetResLoader(string name) =>
        name != null && resLoaderDict.TryGetValue(name, out var loader) ? loader : null;

    private void Forget(string name, ResLoader loader)
    {
        if (!resLoaderDict.TryGetValue(name, out var current) || current != loader) return;
        resLoaderDict.Remove(name);
        loader.Destroy();
    }
}
