using System.Numerics;

namespace KX.Core;

// So far what the state handlers need: motions played one after another by their length, a group ending with its
// current motion; the transition rules, key presses and the player AI's cast report are not played yet.
/// <summary>One skill group of an actor state with its motions.</summary>
public sealed class BaseGroup
{
    public int groupID;
    public int groupIndex;
    public int skillIndex;
    public BaseSkill[] allSkillInGroup;
    public BaseSkill currentBaseSkill, lastBaseSkill;
    public Actor actor;
    public int groupLevel;
    public bool castCallback;
    public bool IsRunning, IsKnock;

    public BaseGroup(Actor actor, GroupInGroups data, int index)
    {
        if (data?.motionInGroupList == null || data.motionInGroupList.Count == 0) return;
        groupIndex = index;
        groupID = data.groupID;
        groupLevel = data.groupLevel;
        this.actor = actor;
        allSkillInGroup = new BaseSkill[data.motionInGroupList.Count];
        for (var i = 0; i < allSkillInGroup.Length; i++) allSkillInGroup[i] = new BaseSkill(actor, data.motionInGroupList[i], i, groupID, index);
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
        foreach (var s in allSkillInGroup) s.actor = actor;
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
        lastBaseSkill = currentBaseSkill;
        currentBaseSkill = next;
        next.StartSkill();
    }

    /// <summary>1 when the group has finished, else 0.</summary>
    public float OnProcess(float progressDeltaTime, float aniDeltaTime)
    {
        if (currentBaseSkill == null) return 0;
        if (!currentBaseSkill.OnProcess(progressDeltaTime)) return 0;
        currentBaseSkill.EndSkill();
        return 1;
    }

    public void HandlePressDown(int i) { }

    // The warning of the hit ranges is not shown yet.
    public void AdjustData(Vector3 pos, Vector3 dir) { }

    public void ResetGroup()
    {
        skillIndex = 0;
        if (currentBaseSkill == null) return;
        currentBaseSkill.EndSkill();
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
        currentBaseSkill?.EndSkill();
        EndGroup();
    }

    // Nothing follows a bone yet: the effects are not played.
    public void OnDelayUpdate() { }

    public void OnDestroy()
    {
        skillIndex = 0;
        if (allSkillInGroup != null)
        {
            for (var i = allSkillInGroup.Length - 1; i >= 0; i--) allSkillInGroup[i].OnDestroy();
        }
        allSkillInGroup = null;
        currentBaseSkill = lastBaseSkill = null;
        IsRunning = IsKnock = false;
        actor = null;
    }

    public BaseSkill GetBaseSkillByID(int id) => allSkillInGroup == null ? null : Array.Find(allSkillInGroup, s => s.motionID == id);

    public BaseSkill GetBaseSkillByIndex(int index) =>
        allSkillInGroup != null && index >= 0 && index < allSkillInGroup.Length ? allSkillInGroup[index] : null;

    public BaseSkill GetBaseSkillBySkillEffectId(int id) => allSkillInGroup == null ? null : Array.Find(allSkillInGroup, s => s.HaveSkillRageVO(id));
}
