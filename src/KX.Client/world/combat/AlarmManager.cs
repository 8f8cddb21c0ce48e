/*
 * Keeps the ground warnings from request to reuse. AddAlarmTask takes a matching alarm from the
 * pool or builds one, and puts it in the running list. Update draws the running alarms and moves
 * the filled ones to the pool by way of toDeleteAlarmList. Reset empties the lists and leaves the
 * manager usable, while Destroy also sets them to null, after which Init or a new Instance is
 * needed.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The running ground warnings: each is drawn once a frame until it has filled (0.99), then pooled for a later
/// request of the same shape.
/// </summary>
public sealed class AlarmManager
{
    private static AlarmManager instance;

    public List<SkillAlarmIns> runningAlarmList = [];
    public List<SkillAlarmIns> toDeleteAlarmList = [];
    public List<SkillAlarmIns> alarmPool = [];

    public static AlarmManager Instance => instance ??= new AlarmManager();

    public void Init()
    {
        runningAlarmList = [];
        toDeleteAlarmList = [];
        alarmPool = [];
    }

    public void AddAlarmTask(ShowAlarmRequest req)
    {
        var ins = GetInsFromReq(req);
        if (ins != null) runningAlarmList.Add(ins);
    }

    public SkillAlarmIns GetInsFromReq(ShowAlarmRequest req)
    {
        var pooled = TryGetFromPool(req);
        if (pooled == null) return ChangeReqToVO(req);
        pooled.Reused(req);
        return pooled;
    }

    /// <summary>
    /// Position and direction are not compared, as Reused receives the new request.
    /// </summary>
    public SkillAlarmIns TryGetFromPool(ShowAlarmRequest req)
    {
        // Alarms store adjusted edges, so the request's are adjusted the same way; equal inputs
        // then give equal floats and the exact comparison works.
        var (mini, max) = Adjusted(req);
        for (var i = 0; i < alarmPool.Count; i++)
        {
            var a = alarmPool[i];
            if (a.theAlarmType != req.theAlarmType || a.lastTime != req.lastTime || a.width != req.width || a.miniDis != mini || a.maxDis != max) continue;
            // Taken out of the pool, so that a second request cannot get the same alarm while it
            // runs.
            alarmPool.RemoveAt(i);
            return a;
        }
        return null;
    }

    public void TryAddToPool(SkillAlarmIns ins) => alarmPool.Add(ins);

    public SkillAlarmIns ChangeReqToVO(ShowAlarmRequest req)
    {
        SkillAlarmIns ins = req.theAlarmType switch
        {
            EAlarmType.square => new SquareSkillAlarmIns(),
            EAlarmType.fan => new FanSkillAlarmIns(),
            EAlarmType.circle => new CircleSkillAlarmIns(),
            _ => null,
        };
        // A shape without a class gives null, and AddAlarmTask then adds nothing.
        if (ins == null) return null;
        (ins.miniDis, ins.maxDis) = Adjusted(req);
        ins.width = req.width;
        ins.pos = req.pos;
        ins.dir = req.dir;
        ins.lastTime = req.lastTime;
        ins.startTime = EngineTime.GameTime;
        return ins;
    }

    // The inner edge is never below 0; the outer one is pushed out by a share of the band.
    private static (float Mini, float Max) Adjusted(ShowAlarmRequest req)
    {
        // Clamped before the band is measured: edges of −2 and 8 give an inner edge of 0 and an
        // outer one of 8 + 8 × OuterPush, not 8 + 10 × OuterPush.
        var mini = Math.Max(0, req.miniDis);
        return (mini, req.maxDis + (req.maxDis - mini) * SkillAlarmIns.OuterPush);
    }

    public void Update()
    {
        // Filled alarms are collected first, because removing from a list inside its own foreach
        // throws.
        foreach (var a in runningAlarmList)
            if (a.DrawAlarm() >= 0.99f) toDeleteAlarmList.Add(a);
        foreach (var a in toDeleteAlarmList)
        {
            TryAddToPool(a);
            runningAlarmList.Remove(a);
        }
        toDeleteAlarmList.Clear();
    }

    public void Reset() => DestroyAllAlarms();

    public void Destroy()
    {
        DestroyAllAlarms();
        runningAlarmList = toDeleteAlarmList = alarmPool = null;
        // Cleared if it is this manager, so destroying another one leaves the current Instance in
        // place.
        if (instance == this) instance = null;
    }

    public void DestroyAllAlarms()
    {
        foreach (var list in new[] { runningAlarmList, alarmPool, toDeleteAlarmList })
        {
            // The lists are null after Destroy, so a later Reset or second Destroy passes over
            // them.
            if (list == null) continue;
            foreach (var a in list) a.Destroy();
            list.Clear();
        }
    }
}
