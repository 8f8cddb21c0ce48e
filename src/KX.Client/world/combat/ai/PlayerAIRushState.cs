/*
 * Carries one rush through three phases: waiting until the player may rush, rushing, and finished.
 * DoInState advances the phases, while JudgeCondition holds the machine here until the last one
 * and then resets to waiting for the next rush. The end is read from the player's distance to
 * targetPos, not from a signal by the callback.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>Rushes (blinks) to the target through the rush callback and waits until the rush has ended.</summary>
public sealed class PlayerAIRushState : PlayerAIState
{
    public enum ERushingState
    {
        WaitForRush = 0,
        Rushing = 1,
        RushFinish = 2,
    }

    public const float errorValue = 1.0f;

    public ERushingState currentRushState;
    public Vector3 targetPos;
    public float lastDis;

    protected override EAIState Identity => EAIState.Rush;

    public override int JudgeCondition()
    {
        UpdateTarget();
        if (currentRushState != ERushingState.RushFinish) return (int)EAIState.Rush;
        currentRushState = ERushingState.WaitForRush;
        // A skill already chosen goes through Idle instead of being judged again here.
        if (aiSharedData.toUseSkill != null) return (int)EAIState.Idle;
        var s = JudgeBySkill();
        return s >= 0 ? s : (int)JudgeBaseState();
    }

    public override bool StartState()
    {
        lastDis = 0;
        return true;
    }

    public override void Reset() => targetPos = Vector3.Zero;

    public override void DoInState()
    {
        if (player == null) return;
        if (currentRushState == ERushingState.WaitForRush)
        {
            var target = GetTargetFromTargetID();
            // With no target the rush counts as finished, so the next judgement can leave this
            // state.
            if (target == null) currentRushState = ERushingState.RushFinish;
            else if (CanChangeToRushState()) RushToTarget(target);
            return;
        }
        if (currentRushState != ERushingState.Rushing) return;
        var d = Vector3.Distance(player.pos, targetPos);
        // Ends on arrival or when the distance barely changes between two updates, such as 3.00 to
        // 2.95, so a blocked rush does not hold the machine. lastDis is 0 on entry, which keeps
        // the first measurement from counting as a standstill.
        if (d < 0.1f || (lastDis > 0 && MathF.Abs(lastDis - d) < 0.1f))
        {
            targetPos = Vector3.Zero;
            currentRushState = ERushingState.RushFinish;
        }
        else
        {
            lastDis = d;
        }
    }

    private void RushToTarget(Actor target)
    {
        var shared = aiSharedData;
        if (shared.rushCallback == null) return;
        currentRushState = ERushingState.Rushing;
        var delta = target.pos - player.pos;
        var dis = delta.Length();
        // At distance 8 with rushEndDis 3 the step is 6, leaving 2 to the target.
        var offset = dis == 0 ? Vector3.Zero : delta / dis * (dis - shared.rushEndDis + 1);
        targetPos = player.pos + offset;
        shared.rushCallback(player.pos, offset);
        shared.skillCost?.UseRushSkill();
    }
}
