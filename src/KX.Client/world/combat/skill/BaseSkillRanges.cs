using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The hit ranges of one motion: when each releases a catch for the hit simulation, rolled against its chance,
/// and which ground warning the motion shows until its first release.
/// </summary>
public class BaseSkillRanges
{
    public Actor actor;
    public List<int> returnRangeList = [];
    public RunningSkillRange[] runningSkillRangeArray;
    public BindArtEffectVO hurtEffect;
    public ShowAlarmRequest showAlarmRequest;
    public float passTime;
    public bool isRunning;

    public BaseSkillRanges(Actor actor, bool needShowAlarm, List<SkillRangeVO> ranges, int groupID, int groupIndex)
    {
        this.actor = actor;
        if (ranges == null || ranges.Count == 0) return;
        runningSkillRangeArray = new RunningSkillRange[ranges.Count];
        var earliest = 0;
        for (var i = 0; i < ranges.Count; i++)
        {
            var row = SkillTable.GetSkillRangeByID(ranges[i].skillRangeVOID);
            if (row == null)
                CustomDebug.Log("找不到技能效果:" + ranges[i].skillRangeVOID + ",EntityID:" + (actor?.EntityID ?? 0) + ",groupID:" + groupID + ",groupIndex:" + groupIndex);
            runningSkillRangeArray[i] = new RunningSkillRange { rangevo = ranges[i], skillEffectECont = row };
            if (ranges[i].castTime < ranges[earliest].castTime) earliest = i;
        }
        if (needShowAlarm) AnalyseAlarm(earliest, runningSkillRangeArray);
    }

    public void RefreshData(Actor actor) => this.actor = actor;

    /// <summary>The warning lasts until the earliest range's first release; no row means no warning.</summary>
    public void AnalyseAlarm(int index, RunningSkillRange[] ranges)
    {
        showAlarmRequest.Clear();
        var range = ranges[index];
        var row = range.skillEffectECont;
        if (row == null) return;
        showAlarmRequest.lastTime = range.FirstCastTime;
        showAlarmRequest.miniDis = row.minDis;
        showAlarmRequest.maxDis = row.maxDis;
        showAlarmRequest.width = row.width;
        showAlarmRequest.theAlarmType = row.catchType switch
        {
            2 => EAlarmType.fan,
            3 => EAlarmType.square,
            _ => EAlarmType.circle,
        };
    }

    public void StartShowAlarm(Vector3 pos, Vector3 dir)
    {
        if (!(showAlarmRequest.maxDis > 0)) return;
        if (pos == Vector3.Zero && actor != null)
        {
            pos = actor.Pos;
            dir = actor.ToFaceDir;
        }
        dir.Y = 0;
        showAlarmRequest.pos = pos;
        showAlarmRequest.dir = dir;
        AlarmManager.Instance.AddAlarmTask(showAlarmRequest);
    }

    public void AddFX(BindArtEffectVO vo) => hurtEffect = vo;

    public void Start()
    {
        passTime = 0;
        isRunning = true;
        if (runningSkillRangeArray == null) return;
        for (var i = 0; i < runningSkillRangeArray.Length; i++) runningSkillRangeArray[i].castedTimes = 0;
    }

    /// <summary>The skill-effect ids released in this frame; the due test is made before the frame's time is added.</summary>
    public List<int> OnProcess(float deltaTime)
    {
        if (runningSkillRangeArray == null || !isRunning) return null;
        returnRangeList.Clear();
        for (var i = 0; i < runningSkillRangeArray.Length; i++)
        {
            ref var r = ref runningSkillRangeArray[i];
            if (r.castedTimes >= r.AtkTimes || passTime < r.FirstCastTime + r.ReleaseDT * r.castedTimes) continue;
            // A failed roll leaves the range due: it rolls again next frame.
            if (!IsRandomValueSucceed(i)) continue;
            CreateCatch(i);
            returnRangeList.Add(r.SkillEffectID);
        }
        passTime += deltaTime;
        return returnRangeList;
    }

    public bool IsRandomCatch(int index) => runningSkillRangeArray[index].randomValue > 0;

    /// <summary>A range with a parent always succeeds after the draw its chain makes; one without rolls its chance.</summary>
    public bool IsRandomValueSucceed(int index)
    {
        var r = runningSkillRangeArray[index];
        if (r.parentID >= 1)
        {
            CheckParent(r.parentID);
            return true;
        }
        return Help.GetRandomByTime() <= r.randomValue;
    }

    /// <summary>Walks to the first parent without a parent and makes one draw there; none when a parent is not found.</summary>
    public bool CheckParent(int skillEffectID)
    {
        // A chain can only be as long as the ranges; a loop in the data ends the walk without a draw.
        for (var hops = 0; hops <= runningSkillRangeArray.Length; hops++)
        {
            var index = GetParentIndexByID(skillEffectID);
            if (index < 0) return false;
            var parent = runningSkillRangeArray[index];
            if (parent.parentID < 1) return Help.GetRandomByTime() <= parent.randomValue;
            skillEffectID = parent.parentID;
        }
        return false;
    }

    public int GetParentIndexByID(int skillEffectID)
    {
        if (runningSkillRangeArray == null) return -1;
        for (var i = 0; i < runningSkillRangeArray.Length; i++)
            if (runningSkillRangeArray[i].SkillEffectID == skillEffectID) return i;
        return -1;
    }

    public void CreateCatch(int index)
    {
        if (actor == null) return;
        ref var r = ref runningSkillRangeArray[index];
        SimulateCatchManager.Instance.CastCatch(new CatchVO
        {
            casterID = actor.GUID, castTime = EngineTime.GameTime, releaseTimes = 0, skillRange = r.skillEffectECont, artFX = hurtEffect,
        });
        r.castedTimes++;
    }

    public void End()
    {
        returnRangeList?.Clear();
        isRunning = false;
    }

    public void Destroy()
    {
        End();
        actor = null;
        returnRangeList = null;
        runningSkillRangeArray = null;
    }
}
