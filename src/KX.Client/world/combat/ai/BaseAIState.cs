/*
 * Supplies the hooks BaseAIMachine calls on its running state and the decision helpers that
 * derived states build their answers from. The helpers pass results to one another through the
 * AISharedData record given to Init, so their order matters. FindNextSkillToUse stores the chosen
 * skill with its cast distance and target need, SetDis turns these and the target's radius into
 * thresholds, and GetDisType compares the player's distance with them. Target lookups also write
 * to the record: they clear a target id that no longer holds. The chosen skill stays in place
 * until SkillCasted or other code clears it.
 */
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>
/// One state of an AI machine, and the decisions the player's states share: missions, drops to pick up, the
/// next skill, the target and the distance class.
/// </summary>
public class BaseAIState
{
    public EAIState currentState;
    public AISharedData aiSharedData;
    public Actor player;
    /// <summary>
    /// Indices into the item list of the latest search in FindNearestItemToPick, which clears and
    /// refills it; they mean nothing against another list.
    /// </summary>
    public List<int> canPickIndexList = [];

    public EAIState CurrentState => currentState;

    public virtual void Init(AISharedData sharedData)
    {
        aiSharedData = sharedData;
        player = sharedData?.player;
    }

    public virtual void UpdateBelongActor(Actor actor) { }

    /// <summary>
    /// BaseAIMachine.Step ignores the returned value, so false does not hold back the switch.
    /// </summary>
    public virtual bool StartState() => true;

    public virtual void EndState() { }

    /// <summary>
    /// The default -1 fits no slot: BaseAIMachine.Step would log an error and stay in the current
    /// state, so a working state has to override this.
    /// </summary>
    public virtual int JudgeCondition() => -1;

    public virtual void DoInState() { }

    public virtual void Enable() { }

    public virtual void Disable() { }

    public virtual void Reset() { }

    private static float AutoFindDis => Config.playerAutoFindTargetDis;

    // ---- missions -----------------------------------------------------------------------------------------------

    public EAIState JudgeBaseState()
    {
        // A mission outranks patrolling, but not outdoors: there a set navTaskPos is passed over
        // and the answer is Partrol or Idle.
        if (!IsInWildScene() && HasNavMission()) return EAIState.Move;
        if (IsInFullAIState() && PatrolTable.CheckCanPatrol()) return EAIState.Partrol;
        return EAIState.Idle;
    }

    public static bool IsInWildScene() => LevelManager.Instance.CurDupType == (int)EdupTypeECont.Outdoor;

    /// <summary>
    /// Vector3.Zero means "no goal" in all three fields, so a goal exactly at the origin would
    /// count as none.
    /// </summary>
    public bool HasNavMission() =>
        aiSharedData != null && (aiSharedData.navTaskPos != Vector3.Zero || aiSharedData.pickPos != Vector3.Zero || aiSharedData.patrolPos != Vector3.Zero);

    public bool IsInFullAIState() => aiSharedData?.curAttackType == AISharedData.EAttackType.AIFight;

    /// <summary>
    /// Asking has a side effect: a pickPos farther from the player than AutoFindDis is reset to
    /// zero. The answer can still be true afterwards if the AI is in AIFight and a search finds
    /// another drop.
    /// </summary>
    public bool HasPickMission()
    {
        var d = aiSharedData;
        if (d == null) return false;
        if (d.pickPos != Vector3.Zero && player != null && Vector3.Distance(d.pickPos, player.pos) > AutoFindDis) d.pickPos = Vector3.Zero;
        if (d.pickPos != Vector3.Zero) return true;
        return player != null && IsInFullAIState() && PlayerFindNearestItemToPick() != null;
    }

    public Actor FindPicker() => player != null && IsInFullAIState() ? PlayerFindNearestItemToPick() : null;

    /// <summary>
    /// With an auto-pick pet the player looks for no drops, unless the level is a quick-pick map.
    /// </summary>
    public Actor PlayerFindNearestItemToPick() =>
        player != null && player.HasAutoPickPet() && !LevelManager.Instance.isInQuickPickMap ? null : FindNearestItemToPick();

    public List<Actor> FindPickerList() => player != null && IsInFullAIState() ? FindItemsToPick() : null;

    /// <summary>
    /// Gives null when there are no item actors, but an empty list when none of them may be picked;
    /// callers have to handle both. No distance limit applies here.
    /// </summary>
    public static List<Actor> FindItemsToPick()
    {
        var items = ActorManager.Instance.GetActorsByType(EActorType.Item);
        if (items == null || items.Count == 0) return null;
        var result = new List<Actor>();
        foreach (var item in items)
            if (CanAutoPick(item)) result.Add(item);
        return result;
    }

    private static bool CanAutoPick(Actor item) => item.ActEntity != null && item.ActData is OnLineItemData data && data.IsItemCanBePickedByPlayer(true) == 0;

    /// <summary>
    /// The nearest drop the player may pick up automatically, or, by a draw, the second nearest; none within 0.5 of
    /// the player, beyond the search radius, or while the quick-pick delay runs. A drop the pick state gave up on
    /// is not chosen.
    /// </summary>
    public Actor FindNearestItemToPick()
    {
        var items = ActorManager.Instance.GetActorsByType(EActorType.Item);
        if (items == null || items.Count == 0 || player == null) return null;
        var unreachable = aiSharedData?.unreachableDrops;
        // Uids whose actor is gone leave the set, so it bars only drops that still exist.
        if (unreachable is { Count: > 0 }) unreachable.RemoveWhere(uid => ActorManager.Instance.GetActorByUID(uid) == null);
        canPickIndexList.Clear();
        int nearest = -1, second = -1;
        float nearestDis = float.MaxValue, secondDis = float.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            if (!CanAutoPick(items[i]) || unreachable != null && unreachable.Contains(items[i].GUID)) continue;
            canPickIndexList.Add(i);
            var d = Vector3.Distance(items[i].pos, player.pos);
            // Keeps the two smallest distinct distances in one pass. With distances 5, 3, 4 the
            // pair goes (5, none), (3, 5), (3, 4). A drop exactly as far as the nearest is not
            // taken as second.
            if (d < nearestDis)
            {
                (second, secondDis) = (nearest, nearestDis);
                (nearest, nearestDis) = (i, d);
            }
            else if (d < secondDis && d != nearestDis)
            {
                (second, secondDis) = (i, d);
            }
        }
        if (nearest < 0 || nearestDis > AutoFindDis || !PickItemListControl.Instance.checkCanPickItem()) return null;
        // A sole candidate is returned however close it is; the 0.5 limit below applies when
        // several qualify.
        if (canPickIndexList.Count == 1) return items[nearest];
        // An odd draw takes the nearest and an even one the second. If all candidates are equally
        // far, second is still -1 and the nearest is taken whatever the draw.
        var pick = GameRandom.Instance.Range(1, 1000) % 2 == 1 || second < 0 ? nearest : second;
        return Vector3.Distance(items[pick].pos, player.pos) > 0.5f ? items[pick] : null;
    }

    // ---- skills -------------------------------------------------------------------------------------------------

    public SkillSumEContCS FindNextSkillToUse()
    {
        var d = aiSharedData;
        if (d == null) return null;
        // A skill already chosen is returned again without a new look at its cool-down or target.
        if (d.toUseSkill != null) return d.toUseSkill;
        int id;
        switch (d.curAttackType)
        {
            case AISharedData.EAttackType.ManualAtk_Step1:
                id = FindCanUsedSkillID();
                if (id == -1) return null;
                // The mode moves on as soon as an id is found, even if CanUseSkillByGroupID then
                // refuses it.
                d.curAttackType = d.isAIActive ? AISharedData.EAttackType.AIFight : AISharedData.EAttackType.ManualAtk_Step2;
                break;
            case AISharedData.EAttackType.ManualAtk_Step2:
                if (LevelManager.DupGroup == LevelManager.answerDupGroup)
                {
                    d.curAttackType = AISharedData.EAttackType.None;
                    return null;
                }
                // An active AI takes over here, but this call still returns null; the next one
                // searches under AIFight.
                if (d.isAIActive)
                {
                    d.curAttackType = AISharedData.EAttackType.AIFight;
                    return null;
                }
                id = FindNormalAttackID();
                break;
            case AISharedData.EAttackType.ManualSkill:
                id = d.pressSkillID;
                if (id == 0) return null;
                // The press is consumed before the skill is checked, so a refused press is not
                // tried again; normal attacks follow in ManualAtk_Step2.
                d.pressSkillID = 0;
                d.curAttackType = AISharedData.EAttackType.ManualAtk_Step2;
                break;
            case AISharedData.EAttackType.AIFight:
                id = FindCanUsedSkillID();
                break;
            default:
                return null;
        }
        if (id < 0) return null;
        // A refusal leaves toUseSkill null, so the next call chooses afresh.
        d.toUseSkill = CanUseSkillByGroupID(id, GetTargetFromTargetID());
        return d.toUseSkill;
    }

    /// <summary>
    /// List order is the priority: the first id off cool-down wins. Entries 0 and -1 are skipped,
    /// and without a skillCost book the answer is -1.
    /// </summary>
    public int FindCanUsedSkillID()
    {
        var list = SkillsOnPlayerManager.Instance.AiCanUsedSkillsUnlocked;
        if (list == null) return -1;
        foreach (var id in list)
            if (id != 0 && id != -1 && aiSharedData?.skillCost != null && aiSharedData.skillCost.IsCDEnougth(id)) return id;
        return -1;
    }

    /// <summary>
    /// The last entry of the list serves as the normal attack; its cool-down is not checked.
    /// </summary>
    public static int FindNormalAttackID()
    {
        var list = SkillsOnPlayerManager.Instance.AiCanUsedSkillsUnlocked;
        return list is { Count: > 0 } ? list[^1] : -1;
    }

    public SkillSumEContCS CanUseSkillByGroupID(int groupID, Actor battleTarget)
    {
        // The player is fetched anew on each call, replacing the one set by Init.
        player = ActorManager.Instance.Player;
        if (player == null) return null;
        var row = SkillTable.GetSkillSumByID(groupID);
        if (row == null) return null;
        player.SkillTarget = aiSharedData.tID;
        // Values 1 and above 3 demand a target; 0, 2 and 3 pass without one. A refusal leaves
        // battleNeedtarget and skillCastDist as the previous skill set them.
        if ((row.needTarget == 1 || row.needTarget > 3) && battleTarget == null) return null;
        aiSharedData.battleNeedtarget = row.needTarget;
        aiSharedData.skillCastDist = row.castDist;
        return row;
    }

    public void SkillCasted()
    {
        if (aiSharedData != null) aiSharedData.toUseSkill = null;
    }

    // ---- targets ------------------------------------------------------------------------------------------------

    public Actor GetTargetFromTargetID()
    {
        var d = aiSharedData;
        if (d == null) return null;
        // The policy check applies only to the current player's own states; a companion's target
        // is not put to it.
        if (player != null && player == ActorManager.Instance.Player && !BattleTargetManager.Instance.IsActorIDAvalableUnderPolicy(d.tID)) d.tID = 0;
        if (d.tID == 0) return null;
        var actor = ActorManager.Instance.GetActorByUID(d.tID);
        if (actor is { IsDead: false }) return actor;
        d.tID = 0;
        return null;
    }

    /// <summary>
    /// Needs a non-null aiSharedData. When nothing is found, or the mode is none of those handled,
    /// tID keeps its old value.
    /// </summary>
    public Actor GetPlayerTarget(bool canAutoChange)
    {
        var targets = BattleTargetManager.Instance;
        Actor result = null;
        switch (aiSharedData.curAttackType)
        {
            case AISharedData.EAttackType.ManualAtk_Step1 or AISharedData.EAttackType.ManualAtk_Step2 or AISharedData.EAttackType.ManualSkill:
                result = targets.GetManualTarget;
                break;
            case AISharedData.EAttackType.AIFight:
                result = targets.GetTargetBySort();
                // A missing target is passed as id 0, which counts as changeable, so a new target
                // is locked in that case too.
                if (canAutoChange && IstargetCanBeChange(result?.GUID ?? 0))
                {
                    targets.SetLocketTarget();
                    result = targets.LockedTarget;
                }
                break;
        }
        if (result != null) aiSharedData.tID = result.GUID;
        return result;
    }

    /// <summary>
    /// True for a target that is unset, gone, dead or out of the search radius. Without a player a
    /// living target is kept.
    /// </summary>
    public static bool IstargetCanBeChange(uint id)
    {
        if (id == 0) return true;
        var actor = ActorManager.Instance.GetActorByUID(id);
        if (actor == null || actor.IsDead) return true;
        var p = ActorManager.Instance.Player;
        return p != null && Vector3.Distance(actor.pos, p.pos) > AutoFindDis;
    }

    public static bool TooFar(Actor act)
    {
        if (act == null) return true;
        var p = ActorManager.Instance.Player;
        return p != null && Vector3.Distance(act.pos, p.pos) > AutoFindDis;
    }

    public void UpdateTarget()
    {
        var d = aiSharedData;
        if (d == null) return;
        if (!IsInFullAIState())
        {
            // Outside AIFight the id simply mirrors the manual target, and drops to 0 when there
            // is none.
            var manual = BattleTargetManager.Instance.GetManualTarget;
            d.tID = manual != null ? manual.GUID : 0;
            return;
        }
        var current = GetTargetFromTargetID();
        if (current is { IsDead: false } && !TooFar(current))
        {
            d.tID = current.GUID;
            return;
        }
        // If no replacement turns up, a living target that is merely too far stays in tID.
        var next = GetPlayerTarget(true);
        if (next is { IsDead: false }) d.tID = next.GUID;
    }

    // ---- distances ----------------------------------------------------------------------------------------------

    public void SetDis()
    {
        var d = aiSharedData;
        var target = GetTargetFromTargetID();
        var r = target?.ActData?.Radius ?? 0;
        // For example, cast distance 4, radius 1, RushDisParm 0.5 and RushStartDis 8 give
        // attackMaxDis 5, rushEndDis 3 and rushMaxDis 9. Without a target the radius counts as 0.
        d.attackMaxDis = d.skillCastDist + r;
        d.rushEndDis = r + d.skillCastDist * Config.RushDisParm;
        d.rushMaxDis = r + Config.RushStartDis;
    }

    public EDisType GetDisType()
    {
        var d = aiSharedData;
        var need = d.battleNeedtarget;
        var cast = d.skillCastDist;
        var target = GetTargetFromTargetID();
        // These skills are cast on the spot, whatever the distance to a target.
        if (need is 2 or 3) return EDisType.AttackDis;
        if (need == 0)
        {
            // Here a target is optional: without one the skill is cast at once, with one the
            // distance decides.
            if (cast <= 0 || target == null) return EDisType.AttackDis;
            return CaculateDisType(Vector3.Distance(player.pos, target.pos), target);
        }
        if (target == null) return EDisType.None;
        if (cast <= 0) return EDisType.AttackDis;
        if (target.ActData?.ActorType == EActorType.OnLinePlayer && DupDataManager.Instance.CheckIfIsInRange(target)) return EDisType.None;
        return CaculateDisType(Vector3.Distance(player.pos, target.pos), target);
    }

    /// <summary>
    /// With rushEndDis 3, attackMaxDis 5 and rushMaxDis 9: distance 2 attacks, 7 rushes if the rush
    /// skill is ready and otherwise walks, and 10 walks.
    /// </summary>
    public EDisType CaculateDisType(float dis, Actor target = null)
    {
        var d = aiSharedData;
        if (dis == 0 || dis <= d.rushEndDis) return EDisType.AttackDis;
        // Between rushEndDis and attackMaxDis a state that is already rushing goes on, so a rush
        // ends well inside attack range instead of at its edge; other states attack.
        if (dis <= d.attackMaxDis) return currentState == EAIState.Rush ? EDisType.RushDis : EDisType.AttackDis;
        if (dis <= d.rushMaxDis) return d.skillCost != null && d.skillCost.CanUseRushSkill() ? EDisType.RushDis : EDisType.MoveDis;
        return EDisType.MoveDis;
    }

    // ---- the actor's state machine ------------------------------------------------------------------------------

    public bool CanChangeToMoveState()
    {
        var control = player?.ActStateControl;
        if (control == null) return false;
        // Being in the state already counts as able to enter it, without asking the control.
        return control.currentState == ECharactorStateECont.MoveState || control.CanChangeToState(ECharactorStateECont.MoveState, 0);
    }

    public bool CanChangeToSkillState()
    {
        var control = player?.ActStateControl;
        if (control == null) return false;
        return control.currentState == ECharactorStateECont.SkillState || control.CanChangeToState(ECharactorStateECont.SkillState, 0);
    }

    /// <summary>
    /// A rush runs in the actor's MoveState too; the argument 1 instead of 0 tells it from a walk
    /// when the control is asked.
    /// </summary>
    public bool CanChangeToRushState()
    {
        var control = player?.ActStateControl;
        if (control == null) return false;
        return control.currentState == ECharactorStateECont.MoveState || control.CanChangeToState(ECharactorStateECont.MoveState, 1);
    }
}
