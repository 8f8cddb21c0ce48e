/*
 * Attacks while the owner is in a skill, along two separate paths in DoInState. The first queues a
 * skill command aimed at the owner's SkillTarget whenever the follower is not yet in SkillState.
 * The second runs only if the owner is the current player: it picks a ready skill and books it in
 * skillCost, which paces the next pick. A subclass that replaces PlayerSkills should replace
 * PlayerSkillsDirty with it, as BabyAISkillState does.
 */
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The follower attacks while its owner is in a skill: one skill group aimed at the owner's target; for the
/// player's follower it also paces the choice of its skills by their cool-downs.
/// </summary>
public class FollowerAISkillState : CompanionAIState
{
    public SkillCost skillCost;
    public float lastSkillCastTime;

    public FollowerAISkillState() : base(EAIState.Attack) { }

    public override void Init(AISharedData sharedData)
    {
        base.Init(sharedData);
        InitSkills();
    }

    protected bool OwnerIsPlayer => belongActor != null && belongActor == ActorManager.Instance.Player;

    /// <summary>The player's skills of this kind of companion.</summary>
    protected virtual List<int> PlayerSkills => SkillsOnPlayerManager.Instance.skillOnFollowers;

    /// <summary>The change mark of <see cref="PlayerSkills"/>.</summary>
    protected virtual bool PlayerSkillsDirty
    {
        get => SkillsOnPlayerManager.Instance.isFollowerDataDirty;
        set => SkillsOnPlayerManager.Instance.isFollowerDataDirty = value;
    }

    public virtual void InitSkills()
    {
        // Relies on base.Init having set belongActor. For another owner skillCost stays null,
        // which turns the booking path off.
        if (!OwnerIsPlayer) return;
        skillCost = new SkillCost();
        skillCost.Init(PlayerSkills);
    }

    public override int JudgeCondition()
    {
        if (player == null || belongActor == null || belongActor.ActStateControl == null) return (int)EAIState.Idle;
        if (OwnerDistance < aiSharedData.idleDis) return OwnerInSkill ? (int)EAIState.Attack : (int)EAIState.Idle;
        return (int)EAIState.Move;
    }

    public override void DoInState()
    {
        // A control that was still null when the actor was bound is looked up again here.
        belongActorStateControl ??= belongActor?.ActStateControl;
        actorStateControl ??= player?.ActStateControl;
        if (belongActor == null || belongActorStateControl == null || actorStateControl == null || player.ActEntity == null) return;
        if (actorStateControl.currentState != ECharactorStateECont.SkillState)
        {
            // In a Robot level the skill starts behind the owner: at z 10 with toFaceDir (0, 0, 1)
            // it starts at z 8.5.
            var start = LevelManager.Instance.CurDupType == (int)EdupTypeECont.Robot ? belongActor.pos - belongActor.toFaceDir * 1.5f : player.pos;
            var targetId = belongActor.SkillTarget;
            var target = ActorManager.Instance.GetActorByUID(targetId);
            Vector3 dir;
            if (target != null)
            {
                dir = CompanionAI.Unit(start, target.pos);
                dir.Y = 0;
            }
            else
            {
                // Without a target the follower strikes the way it faces: +Z turned by its
                // rotation.
                dir = Vector3.Transform(Vector3.UnitZ, player.Rotation);
            }
            player.EnqueueCommand(new SkillIndexMotionCommand(CompanionAI.Now, start, 0, 0, targetId, dir, 0));
        }
        DealPlayerFollowerUseSkill();
    }

    public virtual void DealPlayerFollowerUseSkill()
    {
        if (!OwnerIsPlayer || skillCost == null) return;
        if (PlayerSkillsDirty)
        {
            // The book must know the changed list before FindHighestPiority asks it about those
            // ids.
            skillCost.UpdateSkillsID(PlayerSkills);
            PlayerSkillsDirty = false;
        }
        if (!IsPassSkillLastTime()) return;
        var id = FindHighestPiority(PlayerSkills);
        if (id != 0) CastSkillToServer(id);
    }

    public bool IsPassSkillLastTime()
    {
        // AttackSpeed 10000 means normal pace: with attackTime 2, a speed of 20000 gives an
        // interval of 1. A missing or zero speed counts as 1, which also avoids dividing by zero.
        var speed = (player?.ActData?.AttackSpeed ?? 0) / 10000f;
        if (speed == 0) speed = 1;
        return CompanionAI.Now - lastSkillCastTime >= aiSharedData.attackTime / speed;
    }

    /// <summary>The ready active skill with the highest index above 0 (the earlier on ties); 0 when none.</summary>
    public int FindHighestPiority(List<int> list)
    {
        if (list == null || skillCost == null) return 0;
        var best = 0;
        uint bestIndex = 0;
        foreach (var id in list)
        {
            var row = SkillTable.GetSkillSumByID(id);
            // Only rows with castype 0 that are off cool-down compete.
            if (row == null || row.castype != 0 || !skillCost.IsCDEnougth(id)) continue;
            if (row.index > bestIndex)
            {
                bestIndex = row.index;
                best = id;
            }
        }
        return best;
    }

    /// <summary>The server runs the follower's skills; the book only paces the client's choice.</summary>
    public void CastSkillToServer(int id)
    {
        // Nothing is booked while the owner teleports, so the next step may try again at once.
        if (belongActor == null || belongActor.IsTelePort) return;
        lastSkillCastTime = CompanionAI.Now;
        skillCost.CostSkill(id);
    }

    public override void Disable() => Reset();

    /// <summary>
    /// Clears only the shared choice and target; skillCost and lastSkillCastTime survive, so the
    /// pacing carries on after a disable.
    /// </summary>
    public override void Reset()
    {
        if (aiSharedData == null) return;
        aiSharedData.toUseSkill = null;
        aiSharedData.tID = 0;
    }
}
