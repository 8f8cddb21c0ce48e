/*
 * Turns damage requests into flying numbers that are hidden and reused rather than rebuilt.
 * ShowFlyNum only queues a request; Update first advances the numbers on show and returns finished
 * ones to the pool, then passes the queued requests to RealCreateGO, which picks a number and
 * starts it. A number moves between the scene list, the received queue and the pool, and sits in
 * one of them at a time. OnEnter must run before requests are accepted; OnExit parks the numbers
 * for reuse, while Reset and OnDestroy destroy them.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Flying numbers: requests are buffered and started in the next update; at most five numbers of each kind exist,
/// reused through one pool. Received numbers form a queue of which only the first runs.
/// </summary>
public sealed class FlynumManager
{
    private static FlynumManager instance;

    public static FlynumManager Instance => instance ??= new FlynumManager();

    public const int COMP_MAX_COUNT_PER_TYPE = 5;

    /// <summary>
    /// Cast and follower numbers share this list, oldest start first, because a restarted number
    /// moves to the end. RealCreateGO relies on that order when it takes one over.
    /// </summary>
    private readonly List<FlyNumComp> compInSceneList = new(8);
    private readonly List<FlyNumComp> receiveDamageInSceneList = new(8);
    private readonly List<FlyNumComp> compInPoolList = new(8);
    /// <summary>Requests posted since the last update.</summary>
    public readonly List<FlyNumRequest> reqList = new(8);
    public bool isRunning;
    private EngineObject flyNumRoot;

    public Transform FlyNumRoot
    {
        // Built on first use and again if its object has been destroyed, so callers should read
        // the property each time instead of keeping the transform.
        get
        {
            if (flyNumRoot != null && !flyNumRoot.IsDestroyed) return flyNumRoot.Transform;
            flyNumRoot = new EngineObject("FlyNumRoot");
            flyNumRoot.Transform.SetParent(HUDManager.Instance.HUDRoot);
            UpdateAspectRatio();
            return flyNumRoot.Transform;
        }
    }

    public void ShowFlyNum(FlyNumRequest request)
    {
        if (isRunning) reqList.Add(request);
    }

    public void Update()
    {
        // Walks backwards because finished numbers are removed by index on the way.
        for (var i = compInSceneList.Count - 1; i >= 0; i--)
        {
            var c = compInSceneList[i];
            if ((c.IsInited() || c.TimeLastEnough()) && !c.OnLateProcess())
            {
                c.Hide();
                compInPoolList.Add(c);
                compInSceneList.RemoveAt(i);
            }
        }
        if (receiveDamageInSceneList.Count > 0)
        {
            // Only the head is advanced; the number behind it gets its first step in the update
            // after the head has left.
            var c = receiveDamageInSceneList[0];
            if ((c.IsInited() || c.TimeLastEnough()) && !c.OnLateProcess())
            {
                c.Hide();
                compInPoolList.Add(c);
                receiveDamageInSceneList.RemoveAt(0);
            }
        }
        // A request that fails is dropped with the rest of this frame's batch, never kept to fail again.
        for (var i = 0; i < reqList.Count; i++)
        {
            try { RealCreateGO(reqList[i]); }
            catch (Exception e) { EngineLog.Thrown(e); }
        }
        reqList.Clear();
    }

    private void RealCreateGO(FlyNumRequest req)
    {
        if (req.actor == null || !req.actor.IsOverHeadInsideScreen(1)) return;
        // The type later indexes the word array in FlyNumComp, so a value outside these bounds is
        // logged and dropped here.
        if (req.damageType < EHurtType.Normal || req.damageType > EHurtType.Immunity)
        {
            CustomDebug.LogError($"[FlyNum] hurt type {(int)req.damageType} out of range, number not shown");
            return;
        }
        var receive = req.flyNumType == EFlyNumType.DamageReceive;
        var list = receive ? receiveDamageInSceneList : compInSceneList;
        FlyNumComp comp = null;
        for (var i = compInPoolList.Count - 1; i >= 0; i--)
        {
            if (compInPoolList[i].flyNumType != req.flyNumType) continue;
            comp = compInPoolList[i];
            compInPoolList.RemoveAt(i);
            list.Add(comp);
            break;
        }
        if (comp == null)
        {
            // Reached only when the pool has no number of this kind, so those in the list are all
            // that exist, and the cap covers pool and scene together. A full received queue gives
            // the request to its last entry, leaving the one in flight at the head alone.
            var inUse = receive ? list.Count : CountOfKind(req.flyNumType);
            if (inUse < COMP_MAX_COUNT_PER_TYPE)
            {
                comp = CreateNewGO(req.flyNumType);
                if (comp == null) return;
                list.Add(comp);
            }
            else if (receive) comp = list[^1];
            else
            {
                // At the cap the oldest number of this kind is restarted and moved to the end:
                // with five casts running, a sixth hit takes over the first.
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i].flyNumType != req.flyNumType) continue;
                    comp = list[i];
                    list.RemoveAt(i);
                    list.Add(comp);
                    break;
                }
            }
        }
        if (comp is ReceiveDamageFlyNumComp r) r.SetShowData(req.actor, req.num, req.damageType, req.dir);
        else comp?.Show(req.actor, req.num, req.damageType, req.dir);
    }

    private int CountOfKind(EFlyNumType type)
    {
        var n = 0;
        foreach (var c in compInSceneList)
            if (c.flyNumType == type) n++;
        return n;
    }

    private static FlyNumComp CreateNewGO(EFlyNumType type) => type switch
    {
        EFlyNumType.DamageCast => new CastDamageFlyNumComp(),
        EFlyNumType.DamageReceive => new ReceiveDamageFlyNumComp(),
        EFlyNumType.DamageFollowerCast => new CastFollowerDamageFlyNumComp(),
        _ => null,
    };

    public void UpdateAspectRatio()
    {
        if (flyNumRoot == null || flyNumRoot.IsDestroyed) return;
        var t = flyNumRoot.Transform;
        // The HUD root's origin is the screen centre, while numbers are placed in pixels from the
        // bottom-left corner. On a 1280 by 720 screen the root therefore moves to (-640, -360).
        t.LocalPosition = new Vector3(-(App.ScreenWidth / 2), -(App.ScreenHeight / 2), t.LocalPosition.Z);
    }

    public void Init() => isRunning = false;

    public void OnEnter() => isRunning = true;

    /// <summary>
    /// Numbers are hidden but keep their panels in the pool, and requests still waiting are
    /// dropped, so nothing old starts after the next OnEnter.
    /// </summary>
    public void OnExit()
    {
        isRunning = false;
        foreach (var c in compInSceneList) { c.Hide(); compInPoolList.Add(c); }
        foreach (var c in receiveDamageInSceneList) { c.Hide(); compInPoolList.Add(c); }
        compInSceneList.Clear();
        receiveDamageInSceneList.Clear();
        reqList.Clear();
    }

    public void Reset()
    {
        isRunning = false;
        DestroyAll();
    }

    public void OnDestroy() => DestroyAll();

    private void DestroyAll()
    {
        for (var i = compInSceneList.Count - 1; i >= 0; i--) compInSceneList[i].OnDestroy();
        for (var i = receiveDamageInSceneList.Count - 1; i >= 0; i--) receiveDamageInSceneList[i].OnDestroy();
        for (var i = compInPoolList.Count - 1; i >= 0; i--) compInPoolList[i].OnDestroy();
        compInSceneList.Clear();
        receiveDamageInSceneList.Clear();
        compInPoolList.Clear();
        reqList.Clear();
    }

    public void ChangeLanaguge() => FlyNumComp.SetDamageTypeArray();
}
