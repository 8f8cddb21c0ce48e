using System.Numerics;

namespace KX.Core;

/// <summary>
/// One skill group of an actor state: its motions played one after another as their logic pairs decide, each
/// start reported to the actor (for the player, to its AI agent). Built once per state and reused for every cast.
/// </summary>
public class BaseGroup : ISkillGroup
{
    public int groupID;
    public int groupIndex;
    public int skillIndex;
    public BaseSkill[] allSkillInGroup;
    public BaseSkill currentBaseSkill;
    public BaseSkill lastBaseSkill;
    public Actor actor;
    public int groupLevel;
    public bool castCallback;
    public bool IsRunning { get; set; }
    public bool IsKnock { get; set; }

    public BaseGroup(Actor actor, GroupInGroups data, int index)
    {
        if (data?.motionInGroupList == null || data.motionInGroupList.Count == 0) return;
        groupIndex = index;
        groupID = data.groupID;
        groupLevel = data.groupLevel;
        this.actor = actor;
        allSkillInGroup = new BaseSkill[data.motionInGroupList.Count];
        for (var i = 0; i < allSkillInGroup.Length; i++) allSkillInGroup[i] = new BaseSkill(actor, data.motionInGroupList[i], i, groupID, groupIndex);
    }

    public int GroupID => groupID;
    public int GroupIndex => groupIndex;
    public int CurrentSkillIndex => currentBaseSkill?.motionIndex ?? -1;
    public float CurrentSkillAniKeyFrameTime => currentBaseSkill?.AniKeyFrameTime ?? 0;
    public int ToChangeGroupLevel => groupLevel;
    public int BeChangeGroupLevel => currentBaseSkill?.CurrentAniLevel ?? 0;

    public void RefreshData(Actor actor)
    {
        this.actor = actor;
        if (allSkillInGroup == null) return;
        foreach (var s in allSkillInGroup) s.RefreshData(actor);
    }

    public void StartGroup()
    {
        IsRunning = IsKnock = true;
        if (currentBaseSkill == null) StartPlayNewSkillByIndex(skillIndex);
    }

    public void StartPlayNewSkillByIndex(int index)
    {
        castCallback = false;
        var next = GetBaseSkillByIndex(index);
        if (currentBaseSkill != null && currentBaseSkill != next) currentBaseSkill.EndSkill();
        if (next == null)
        {
            CustomDebug.Log("技能找不到");
            return;
        }
        lastBaseSkill?.EndAllEffect();
        lastBaseSkill = currentBaseSkill;
        currentBaseSkill = next;
        next.StartSkill();
    }

    /// <summary>1 when the group has finished this frame, else 0; an aniDeltaTime of -1 means the progress time.</summary>
    public float OnProcess(float progressDeltaTime, float aniDeltaTime)
    {
        UpdatePlayedEffect();
        if (currentBaseSkill == null) return 0;
        var c = currentBaseSkill.OnProcess(progressDeltaTime, aniDeltaTime);
        if (MotionCause.IsNullMotionCause(c)) return 0;
        currentBaseSkill.EndSkill();
        if (!HasMotionToContinue(c)) return 1;
        // A cause naming a motion this group lacks ends the group rather than leaving it without a motion.
        var next = GetBaseSkillByID(c.toPlaySkillID);
        if (next == null) return 1;
        castCallback = false;
        StartCallback(groupIndex, next.motionIndex);
        lastBaseSkill?.EndAllEffect();
        lastBaseSkill = currentBaseSkill;
        currentBaseSkill = next;
        next.StartSkill();
        return 0;
    }

    private void UpdatePlayedEffect()
    {
        lastBaseSkill?.EndEachPlayedEffect();
        currentBaseSkill?.EndEachPlayedEffect();
    }

    /// <summary>A press only reports the caused motion; the skill handler starts it on the agent's new command.</summary>
    public void HandlePressDown(int _)
    {
        if (currentBaseSkill == null) return;
        var c = currentBaseSkill.JudgeAllCondition(EMotionTriggerType.PressDown);
        if (MotionCause.IsNullMotionCause(c)) return;
        currentBaseSkill.EndSkill();
        currentBaseSkill.EndAllEffect();
        if (HasMotionToContinue(c))
        {
            var next = GetBaseSkillByID(c.toPlaySkillID);
            if (next == null) return;
            castCallback = false;
            StartCallback(groupIndex, next.motionIndex);
            return;
        }
        StartCallback(groupIndex, 0);
    }

    public void AdjustData(Vector3 pos, Vector3 dir) => currentBaseSkill?.AdjustData(pos, dir);

    public void ResetGroup()
    {
        skillIndex = 0;
        if (currentBaseSkill == null) return;
        currentBaseSkill.EndSkill();
        lastBaseSkill?.EndAllEffect();
        lastBaseSkill = currentBaseSkill;
        currentBaseSkill = null;
    }

    public void EndGroup()
    {
        ResetGroup();
        IsRunning = IsKnock = false;
    }

    public void ForceStopPlay()
    {
        currentBaseSkill?.ForceStopPlay();
        EndGroup();
    }

    public void OnDelayUpdate() => currentBaseSkill?.OnDelayUpdate();

    public void OnDestroy()
    {
        skillIndex = 0;
        if (allSkillInGroup != null)
            for (var i = allSkillInGroup.Length - 1; i >= 0; i--) allSkillInGroup[i].OnDestroy();
        allSkillInGroup = null;
        currentBaseSkill = lastBaseSkill = null;
        IsRunning = IsKnock = false;
        actor = null;
    }

    public void StartCallback(int groupIndex, int motionIndex)
    {
        if (castCallback) return;
        castCallback = true;
        actor?.AICastSkill(groupIndex, motionIndex);
    }

    public bool HasMotionToContinue(MotionCause cause) =>
        !MotionCause.IsFinishMotionCause(cause) && cause.toPlayGroupID == groupID && cause.toPlaySkillID >= 0;

    public int MotionIndexOf(int motionId) => GetBaseSkillByID(motionId)?.motionIndex ?? -1;

    public bool HasSkillEffect(int skillEffectId) => GetBaseSkillBySkillEffectId(skillEffectId) != null;

    public BaseSkill GetBaseSkillByID(int id) => allSkillInGroup == null ? null : Array.Find(allSkillInGroup, s => s.motionID == id);

    public BaseSkill GetBaseSkillByIndex(int index) =>
        allSkillInGroup != null && index >= 0 && index < allSkillInGroup.Length ? allSkillInGroup[index] : null;

    public BaseSkill GetBaseSkillBySkillEffectId(int id) => allSkillInGroup == null ? null : Array.Find(allSkillInGroup, s => s.HaveSkillRageVO(id));
}
