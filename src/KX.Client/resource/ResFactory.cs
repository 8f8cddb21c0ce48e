/*
 * Serves each request from the cheapest source that fits: the shared instance in use, a recycled
 * instance, a copy of a copy in use, an order already waiting, and last a new order sent to the
 * library. OnResLoaded then turns the arrived asset into instances and runs the waiting callbacks.
 * resDict owns the instances by uid, while the in-use and recycle dictionaries hold only uids by
 * name, so they must change together with it. Holders give references back through RecycleRes, and
 * Update must be called regularly for orders to expire and pooled instances to be destroyed.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Hands out assets as numbered, reference-counted instances: one shared (changeless) instance per name, or
/// private copies (changeable). Requests wait in an order until the asset arrives from an asset library; given-back
/// instances wait by name in a recycle pool for reuse and are destroyed after a while. Main thread only.
/// </summary>
public class ResFactory<T1, T2> where T1 : Res<T2>, new() where T2 : class
{
    /// <summary>
    /// When false, RecycleRes and Update return at once, so instances stay in use and orders do not
    /// time out.
    /// </summary>
    protected bool resShouldRecycle = true;
    /// <summary>
    /// In seconds of game time, but tested only when Update does its periodic check. With checks at
    /// 60 and 120, an order made at 50 is 10 old at the first and passes, and expires at the second
    /// at age 70.
    /// </summary>
    protected float maxResLoadTime = 15f;
    protected float resDestroyTime = 100f;
    protected float resDestroyCheckTime = 60f;
    protected float lastResDestroyCheckTime;
    /// <summary>
    /// The next uid to try; see CreateNextResUID.
    /// </summary>
    protected uint resCreatedCount;
    protected string resPathFormat = "[资源]资源工厂路径未设置！";
    protected Dictionary<uint, T1> resDict = [];
    /// <summary>
    /// Names whose orders timed out. OrderRes refuses them without calling back until Reset clears
    /// the list.
    /// </summary>
    protected List<string> inexistendResList = [];
    protected List<uint> toDeleteResUidList = [];
    protected List<ResOrder<T1>> orderList = [];
    protected Dictionary<string, uint> usingChangelessResDict = new(StringComparer.Ordinal);
    protected Dictionary<string, List<uint>> usingChangeableResDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Each list runs from oldest to newest: RecycleRes appends, TakeRecycled searches from the
    /// end, and Update destroys from the front.
    /// </summary>
    protected Dictionary<string, List<uint>> recycleResDict = new(StringComparer.Ordinal);

    /// <summary>Live instances.</summary>
    public int Count => resDict.Count;

    /// <summary>Asks for the asset of <paramref name="resPath"/>; <paramref name="cb"/> gets the instance now or when it arrives.</summary>
    public virtual void OrderRes(string resPath, ResOrder<T1>.OnResBack cb, bool canChange = false)
    {
        if (cb == null || string.IsNullOrEmpty(resPath)) return;
        // Everything is keyed by this bare name, so paths that differ only in folder or extension
        // share one entry.
        var name = GetResNameFromPath(resPath);
        if (inexistendResList.Contains(name))
        {
            CustomDebug.LogErrorFormat("[资源]资源加载超时！(name:{0} time:{1}秒)", name, maxResLoadTime);
            return;
        }
        if (!canChange && usingChangelessResDict.TryGetValue(name, out var sharedId) && resDict.TryGetValue(sharedId, out var shared))
        {
            shared.RefCount++;
            cb(shared);
            return;
        }
        var recycled = TakeRecycled(name, canChange);
        if (recycled != null)
        {
            // Reset sets the count to 0, so it must come before the increment that gives the new
            // holder its one reference.
            recycled.Reset();
            recycled.Changeable = canChange;
            recycled.RefCount++;
            RegisterInUse(recycled);
            cb(recycled);
            return;
        }
        // Only copies in use are looked at here. When just the shared instance is in use, a
        // changeable request goes on to an order.
        if (canChange && usingChangeableResDict.TryGetValue(name, out var copies))
        {
            foreach (var id in copies)
            {
                if (!resDict.TryGetValue(id, out var first)) continue;
                var copy = NewInstance(name, resPath, true, Assets.Copy(first.Value));
                copy.RefCount = 1;
                RegisterInUse(copy);
                cb(copy);
                return;
            }
        }
        // One load serves all requests for a name, changeable or not. A late joiner does not renew
        // OrderTime, so it expires with the first request.
        foreach (var pending in orderList)
        {
            if (pending.OrderName != name) continue;
            pending.Add(cb, canChange);
            return;
        }
        var order = new ResOrder<T1> { OrderName = name, OrderPath = resPath, OrderTime = EngineTime.GameTime };
        order.Add(cb, canChange);
        // The order is listed before the request is sent, so an answer given within that call
        // would still find it.
        orderList.Add(order);
        SendReqToLab(new ResRequest(resPath, OnResLoaded, false));
    }

    /// <summary>Gives one reference back; the last one puts the instance in the recycle pool.</summary>
    public virtual void RecycleRes(T1 res)
    {
        // The status test keeps a second give-back from putting the same uid into the pool twice.
        if (!resShouldRecycle || res == null || res.Status == ResStatus.Recycled) return;
        // The object itself is compared as well as its uid, because uids start over after Reset
        // and another factory may use the same numbers.
        if (!resDict.TryGetValue(res.UID, out var held) || held != res)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[资源]资源回收失败，该资源是非管理资源(uid:{0} name:{1})", res.UID, res.Name));
            return;
        }
        // The count is unsigned, so taking one from 0 would wrap to a huge value and the instance
        // would never reach the pool.
        if (res.RefCount > 0) res.RefCount--;
        if (res.RefCount > 0) return;
        UnregisterInUse(res);
        if (!recycleResDict.TryGetValue(res.Name, out var pool)) recycleResDict[res.Name] = pool = [];
        pool.Add(res.UID);
        res.Recycle();
    }

    /// <summary>The periodic work: orders time out, and one long-recycled instance per name is destroyed.</summary>
    public virtual void Update()
    {
        if (!resShouldRecycle) return;
        var now = EngineTime.GameTime;
        if (now - lastResDestroyCheckTime < resDestroyCheckTime) return;
        lastResDestroyCheckTime = now;
        for (var i = orderList.Count - 1; i >= 0; i--)
        {
            var order = orderList[i];
            if (now - order.OrderTime <= maxResLoadTime) continue;
            if (!inexistendResList.Contains(order.OrderName)) inexistendResList.Add(order.OrderName);
            orderList.RemoveAt(i);
            CustomDebug.LogErrorFormat("[资源]资源加载超时！(name:{0} time:{1}秒)", order.OrderName, maxResLoadTime);
        }
        // Uids are collected first and removed afterwards, since the second loop may remove
        // entries from recycleResDict, which must not change in that way while it is being
        // enumerated here.
        toDeleteResUidList.Clear();
        foreach (var pool in recycleResDict.Values)
        {
            if (pool.Count == 0 || !resDict.TryGetValue(pool[0], out var oldest)) continue;
            // Only the front of each pool is tested, so three expired instances of one name need
            // three checks to go.
            if (oldest.Status == ResStatus.Recycled && now - oldest.RecycleTime > resDestroyTime) toDeleteResUidList.Add(pool[0]);
        }
        foreach (var uid in toDeleteResUidList)
        {
            var res = resDict[uid];
            resDict.Remove(uid);
            var pool = recycleResDict[res.Name];
            // The collected uid was read from index 0 and nothing has been added to the pool
            // since, so the front entry is the right one.
            pool.RemoveAt(0);
            if (pool.Count == 0) recycleResDict.Remove(res.Name);
            DestoryRes(res);
        }
        toDeleteResUidList.Clear();
    }

    /// <summary>
    /// Returns the factory to its empty state: timed-out names may be ordered again and uids start
    /// from 0.
    /// </summary>
    public virtual void Reset()
    {
        inexistendResList.Clear();
        toDeleteResUidList.Clear();
        orderList.Clear();
        usingChangelessResDict.Clear();
        usingChangeableResDict.Clear();
        recycleResDict.Clear();
        foreach (var res in resDict.Values) DestoryRes(res);
        resDict.Clear();
        resCreatedCount = 0;
    }

    /// <summary>
    /// Unlike Reset, this keeps the list of timed-out names and the uid counter.
    /// </summary>
    public virtual void Destroy()
    {
        foreach (var res in resDict.Values) DestoryRes(res);
        resDict.Clear();
        orderList.Clear();
        usingChangelessResDict.Clear();
        usingChangeableResDict.Clear();
        recycleResDict.Clear();
    }

    /// <summary>The library's answer to an order.</summary>
    public virtual void OnResLoaded(string resFullName, object asset)
    {
        var name = GetResNameFromPath(resFullName);
        // A null asset also lands here. The order stays listed, so further requests for the name
        // join it and send no new load until it expires.
        if (asset is not T2 value)
        {
            CustomDebug.LogError("[资源]资源加载不成功(name:" + name + ")");
            // The failed archive is dropped from its library so that it is not kept; the order times out.
            ClearAssetBundle(resFullName);
            return;
        }
        for (var i = orderList.Count - 1; i >= 0; i--)
        {
            // A callback may have emptied or shortened the list, for example through Reset, so the
            // index is checked again.
            if (i >= orderList.Count) continue;
            var order = orderList[i];
            if (order.OrderName != name) continue;
            // Removed before any callback runs, so that a callback asking for the same name cannot
            // add to the lists being enumerated.
            orderList.RemoveAt(i);
            if (order.ChangeableCallBackList != null)
                foreach (var cb in order.ChangeableCallBackList)
                {
                    var copy = NewInstance(name, order.OrderPath, true, Assets.Copy(value));
                    copy.RefCount = 1;
                    RegisterInUse(copy);
                    Run(cb, copy);
                }
            if (order.ChangelessCallBackList is { Count: > 0 })
            {
                var shared = NewInstance(name, order.OrderPath, false, value);
                // Registered before the callbacks, so one that asks for the name again gets this
                // instance and not a second load.
                RegisterInUse(shared);
                foreach (var cb in order.ChangelessCallBackList)
                {
                    shared.RefCount++;
                    Run(cb, shared);
                }
            }
            ClearAssetBundle(order.OrderPath);
        }
    }

    /// <summary>Sends the order's request to the library: data assets by default.</summary>
    public virtual void SendReqToLab(ResRequest req) => ScriptableObjLab.Instance.RequestRes(req);

    /// <summary>Drops the archive from the library at once; the assets already taken stay.</summary>
    public virtual void ClearAssetBundle(string resPath) => ScriptableObjLab.Instance.RemoveResRefDirectly(resPath);

    private void DestoryRes(T1 res) => res.Destory();

    /// <summary>
    /// The counter is not advanced on return; the next call steps past the uid once it is in
    /// resDict. From empty, the first instance gets 0 and the second 1. If the latest instance is
    /// destroyed before the next call, its uid is given out again.
    /// </summary>
    private uint CreateNextResUID()
    {
        while (resDict.ContainsKey(resCreatedCount)) resCreatedCount++;
        return resCreatedCount;
    }

    /// <summary>
    /// Takes the text after the last slash and cuts it at the last dot: "a/b/c.d.e" gives "c.d",
    /// and a name without a dot is kept whole.
    /// </summary>
    private static string GetResNameFromPath(string resPath)
    {
        if (resPath == null) return string.Empty;
        var file = resPath[(resPath.LastIndexOf('/') + 1)..];
        var dot = file.LastIndexOf('.');
        return dot >= 0 ? file[..dot] : file;
    }

    /// <summary>
    /// The instance is in resDict on return but has no references and is not registered as in use;
    /// the caller does both.
    /// </summary>
    private T1 NewInstance(string name, string path, bool changeable, T2 value)
    {
        var res = new T1 { Name = name, Path = path, Changeable = changeable, Value = value };
        res.Reset();
        res.UID = CreateNextResUID();
        resDict[res.UID] = res;
        return res;
    }

    // The most recently recycled instance of the wanted kind: a changeable copy may have been changed by its last
    // holder and must not become the shared asset, and the shared asset must not be handed out to be changed.
    private T1 TakeRecycled(string name, bool changeable)
    {
        if (!recycleResDict.TryGetValue(name, out var pool)) return null;
        for (var i = pool.Count - 1; i >= 0; i--)
        {
            if (!resDict.TryGetValue(pool[i], out var res) || res.Changeable != changeable) continue;
            pool.RemoveAt(i);
            if (pool.Count == 0) recycleResDict.Remove(name);
            return res;
        }
        return null;
    }

    /// <summary>
    /// Changeable and Name must be set before this call, as they choose the dictionary and the key.
    /// </summary>
    private void RegisterInUse(T1 res)
    {
        if (res.Changeable)
        {
            if (!usingChangeableResDict.TryGetValue(res.Name, out var list)) usingChangeableResDict[res.Name] = list = [];
            list.Add(res.UID);
        }
        else
        {
            usingChangelessResDict[res.Name] = res.UID;
        }
    }

    /// <summary>
    /// The shared entry is removed only if it still holds this uid, so another instance registered
    /// under the name keeps its place.
    /// </summary>
    private void UnregisterInUse(T1 res)
    {
        if (res.Changeable)
        {
            if (usingChangeableResDict.TryGetValue(res.Name, out var list))
            {
                list.Remove(res.UID);
                if (list.Count == 0) usingChangeableResDict.Remove(res.Name);
            }
        }
        else if (usingChangelessResDict.TryGetValue(res.Name, out var id) && id == res.UID)
        {
            usingChangelessResDict.Remove(res.Name);
        }
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so one failing callback does not keep the others
    /// of the order from their instances. Callbacks that OrderRes runs directly are not guarded
    /// this way.
    /// </summary>
    private static void Run(ResOrder<T1>.OnResBack cb, T1 res)
    {
        try
        {
            cb(res);
        }
        catch (Exception e)
        {
            EngineLog.Thrown(e);
        }
    }
}
