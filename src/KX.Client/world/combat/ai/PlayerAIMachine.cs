/*
 * Chooses between automatic and manual attack, then runs one of six states that share a single
 * record. Each update settles the attack type, refreshes the navigation point, lets the running
 * state judge what comes next, switches if needed and acts. Button presses and SetAIActive bypass
 * the judgement and change state directly. Init has to come first, because it creates both the
 * record and the states.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>
/// The player's six AI states over one shared record: automatic fight (AIFight) walks through them by their
/// judgements; a skill press sets a manual attack type and enters the skill state.
/// </summary>
public class PlayerAIMachine
{
    public AISharedData sharedData;
    public BaseAIState[] allStates;

    /// <summary>The running state; null until the first change.</summary>
    public BaseAIState curState;

    public PlayerAISkillState SkillState => (PlayerAISkillState)allStates[(int)EAIState.Attack];

    public void Init(Actor player)
    {
        sharedData = new AISharedData { player = player };
        // ChangeState uses the EAIState value as the index, so this order must match the enum; a
        // state in the wrong slot would run in place of another.
        allStates =
        [
            new PlayerAIIdleState(), new PlayerAIMoveState(), new PlayerAISkillState(),
            new PlayerAIRushState(), new PlayerAIPickState(), new PlayerAIPartrolState(),
        ];
        foreach (var state in allStates) state.Init(sharedData);
    }

    public void Update(bool isAIActive, bool isBeInterrupt)
    {
        var d = sharedData;
        var manual = d.curAttackType is AISharedData.EAttackType.ManualAtk_Step1 or AISharedData.EAttackType.ManualAtk_Step2
            or AISharedData.EAttackType.ManualSkill;
        if (manual)
        {
            // An interrupted manual attack skips the whole update, so neither judgement nor action
            // runs and its attack type is kept.
            if (isBeInterrupt) return;
            // A manual attack gives way to automatic fight only once no target is left.
            if (d.tID == 0 && isAIActive) d.curAttackType = AISharedData.EAttackType.AIFight;
        }
        else if (d.curAttackType == AISharedData.EAttackType.AIFight)
        {
            if (!isAIActive) d.curAttackType = AISharedData.EAttackType.None;
        }
        else if (isAIActive)
        {
            d.curAttackType = AISharedData.EAttackType.AIFight;
        }
        if (d.curAttackType == AISharedData.EAttackType.AIFight && !isBeInterrupt) d.navTaskPos = JumpPointManager.Instance.GetToDoPos();
        if (curState == null) return;
        var next = curState.JudgeCondition();
        // The new state acts in this same update, without waiting for a judgement of its own.
        if (next != (int)curState.CurrentState) ChangeState(next);
        curState?.DoInState();
    }

    public bool ChangeState(int state)
    {
        // The unsigned comparison rejects negative values as well as those past the end.
        if ((uint)state >= (uint)allStates.Length) return false;
        // Entering the running state again skips EndState but still calls StartState.
        if (curState != null && (int)curState.CurrentState != state) curState.EndState();
        curState = allStates[state];
        // The state is already current when StartState answers, so false reports a refused start
        // and does not restore the previous state.
        return curState.StartState();
    }

    public bool ChangeState(EAIState state) => ChangeState((int)state);

    public void SetAIActive(bool active)
    {
        sharedData.isAIActive = active;
        if (active)
        {
            sharedData.curAttackType = AISharedData.EAttackType.AIFight;
            sharedData.navTaskPos = JumpPointManager.Instance.GetToDoPos();
        }
        else
        {
            sharedData.curAttackType = AISharedData.EAttackType.None;
            sharedData.navTaskPos = Vector3.Zero;
        }
        // Idle is entered in both directions, which ends whatever walk or attack state was
        // running.
        ChangeState(EAIState.Idle);
    }

    public bool OnPressSkillButton(int skillId)
    {
        // Runs before the cool-down check, so even a refused press can change the target.
        FindATargetIfHasNoManualTarget();
        if (skillId == 0)
        {
            // Skill 0 goes in without a cool-down check here.
            sharedData.curAttackType = AISharedData.EAttackType.ManualAtk_Step1;
        }
        else
        {
            if (sharedData.skillCost == null || !sharedData.skillCost.IsCDEnougth(skillId)) return false;
            sharedData.pressSkillID = skillId;
            sharedData.curAttackType = AISharedData.EAttackType.ManualSkill;
        }
        return ChangeState(EAIState.Attack);
    }

    /// <summary>
    /// First clears tID when the manual target is missing, dead, destroyed or beyond the search
    /// distance. If GetManualTarget still yields one, the search ends; otherwise the locked target
    /// is hand-selected and its GUID stored, or 0 when none was found.
    /// </summary>
    public void FindATargetIfHasNoManualTarget()
    {
        var targets = BattleTargetManager.Instance;
        var manual = targets.manualChooseTarget;
        var player = sharedData.player;
        if (manual == null || manual.IsDead || manual.IsDestroy || player == null
            || Vector3.Distance(manual.pos, player.pos) > Config.playerAutoFindTargetDis) sharedData.tID = 0;
        if (targets.GetManualTarget != null) return;
        targets.SetLocketTarget();
        var locked = targets.LockedTarget;
        if (locked != null) targets.HandSelectLockedTarget(locked);
        sharedData.tID = locked?.GUID ?? 0;
    }

    public void ClearTargetIfUnderManualState()
    {
        // Automatic fight keeps its type and target; only the three manual types are cleared.
        if (sharedData.curAttackType is not (AISharedData.EAttackType.ManualAtk_Step1 or AISharedData.EAttackType.ManualAtk_Step2
            or AISharedData.EAttackType.ManualSkill)) return;
        sharedData.curAttackType = AISharedData.EAttackType.None;
        sharedData.tID = 0;
    }

    public void Reset()
    {
        foreach (var state in allStates) state.Reset();
        sharedData.Reset();
    }

    public void OnBeforeManualSkill()
    {
        foreach (var state in allStates) state.Reset();
        sharedData.OnResetBeforeManualUseSkill();
    }

    public void AiTriggerSkill(int groupIndex, int skillIndex) => SkillState.UseSkill(groupIndex, skillIndex);

    public void UpdateAcotr(Actor actor)
    {
        sharedData.player = actor;
        // The record and the states are both told of the new actor, so neither goes on with the
        // old one.
        foreach (var state in allStates) state.UpdateBelongActor(actor);
    }

    public void AddWayPoint(float x, float y, float z) => sharedData.navTaskPos = new Vector3(x, y, z);

    public void SetTargetID(uint uid) => sharedData.tID = uid;

    public uint SkillTarget => sharedData.tID;
}
