/*
 * Takes a skill from choice to cast. JudgeCondition keeps or drops the chosen skill, StartState
 * decides whether the attack may begin, and DoInState tries the cast. A skill with a group only
 * presses its button here; UseSkill, reached through the machine's AiTriggerSkill, then sends the
 * cast and starts the cool-down. A skill without a group is sent at once.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Casts the chosen skill: presses its group on the player's state control, or casts it without animation.</summary>
public sealed class PlayerAISkillState : PlayerAIState
{
    public const int NoTargetText = 7023;
    public const int SafeAreaText = 7033;
    public const int NightProtectText = 7046;

    public uint lastTargetID;

    protected override EAIState Identity => EAIState.Attack;

    public override int JudgeCondition()
    {
        var m = JudgeMissions();
        if (m >= 0) return m;
        UpdateTarget();
        if (aiSharedData.tID != lastTargetID)
        {
            // The chosen skill belonged to the previous target, so a change of target drops it and
            // lets the choice be made again.
            Reset();
            lastTargetID = aiSharedData.tID;
        }
        if (aiSharedData.toUseSkill != null) return (int)EAIState.Attack;
        var s = JudgeBySkill();
        return s >= 0 ? s : (int)JudgeBaseState();
    }

    public override void Reset()
    {
        // The record is null until Init, and Reset may be called before that.
        if (aiSharedData != null) aiSharedData.toUseSkill = null;
    }

    public override bool StartState()
    {
        if (player == null) return false;
        var target = BattleTargetManager.Instance.GetTarget();
        if (target != null)
        {
            if (!DupDataManager.Instance.CheckIfIsInRange(player))
            {
                // Only a warning: the attack still starts.
                if (target.IsUnderProtectAtNight()) ShowText(NightProtectText);
                return true;
            }
            // Reached when the range check holds; there an online player is refused as a target
            // and anything else is allowed.
            if (target.ActData?.ActorType != EActorType.OnLinePlayer) return true;
            ShowText(SafeAreaText);
            return false;
        }
        // Without a target the attack can still start, provided some skill is available.
        var skill = FindNextSkillToUse();
        if (skill != null)
        {
            CustomDebug.Log("找到技能:" + skill.id);
            return true;
        }
        ShowText(NoTargetText);
        return false;
    }

    public static void ShowText(int textId) => WorldViews.Hud.ShowWarning(TextTable.GetTextByID(textId));

    public override void DoInState()
    {
        // A skill chosen earlier goes first, and a new one is looked for only when none is
        // waiting.
        var row = aiSharedData.toUseSkill ?? FindNextSkillToUse();
        if (row != null) UseSkillImmediately(row);
        else CustomDebug.Log("无可用技能");
    }

    public void UseSkillImmediately(SkillSumEContCS row)
    {
        var d = aiSharedData;
        var control = player?.ActStateControl;
        if (d.useSkillCallback == null || control == null || !CanChangeToSkillState()) return;
        var handler = control.GetSkillHandler();
        // Returning here leaves toUseSkill as it was, so a skill still cooling down is tried again
        // in the next update.
        if (handler == null || d.skillCost == null || !d.skillCost.IsCDEnougth((int)row.id)) return;
        var group = handler.GetGroupByID((int)row.id);
        if (group != null)
        {
            control.OnPlayerPressButtonDown(group.GroupIndex);
            return;
        }
        UseSkillWithoutAni((int)row.id);
        CustomDebug.Log("UseSkillWithoutAni");
    }

    /// <summary>The group's motion has started: the cast goes out through the callback and its cool-down starts.</summary>
    public void UseSkill(int groupIndex, int skillIndex)
    {
        var d = aiSharedData;
        if (d == null || groupIndex < 0) return;
        var ids = d.allSkillIDsOnActor;
        if (ids == null || groupIndex >= ids.Count) return;
        // A waiting toUseSkill is enough to go on; without one, the group's skill must exist in
        // the table.
        if (d.toUseSkill == null && SkillTable.GetSkillSumByID(ids[groupIndex]) == null) return;
        d.useSkillCallback?.Invoke(groupIndex, skillIndex);
        d.skillCost?.CostSkill(ids[groupIndex]);
        SkillCasted();
    }

    public void UseSkillWithoutAni(int id)
    {
        var d = aiSharedData;
        if (d.allSkillIDsOnActor == null || !d.allSkillIDsOnActor.Contains(id)) return;
        // A group index of -1 marks a cast without a group, and the second argument then carries
        // the skill id instead of an index.
        d.useSkillCallback?.Invoke(-1, id);
        d.skillCost?.CostSkill(id);
        // Cleared so that the next update does not take the same choice again.
        d.toUseSkill = null;
    }
}
