/*
 * Turns the shared goals into move orders. Each update takes the first goal present: navigation
 * point, drop, target, then patrol point, with Vector3.Zero meaning none. moveTargetPos remembers
 * the point last ordered; it suppresses repeated orders and is what arrival is measured against.
 * The walking itself is left to moveCallback, so without one no order is sent.
 */
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>Walks to the navigation point, the drop, the target or the patrol point through the move callback.</summary>
public sealed class PlayerAIMoveState : PlayerAIState
{
    public const float errorValue = 1.0f;
    public const float reachErrorDis = 0.15f;

    public Vector3 moveTargetPos;
    public float lastDis;

    protected override EAIState Identity => EAIState.Move;

    public override int JudgeCondition()
    {
        var m = JudgeMissions();
        if (m >= 0) return m;
        // A walk to a drop is not broken off for a fight; only the mission judgement above can end
        // it earlier.
        if (moveTargetPos != Vector3.Zero && moveTargetPos == aiSharedData.pickPos) return (int)EAIState.Move;
        UpdateTarget();
        var s = JudgeBySkill();
        return s >= 0 ? s : (int)JudgeBaseState();
    }

    public override bool StartState()
    {
        lastDis = 0;
        return true;
    }

    /// <summary>
    /// Forgetting the ordered point makes the next entry send a fresh order, even to the same
    /// place.
    /// </summary>
    public override void EndState() => moveTargetPos = Vector3.Zero;

    public override void Reset() => moveTargetPos = Vector3.Zero;

    public override void DoInState()
    {
        var d = aiSharedData;
        if (player == null) return;
        Vector3 goal;
        if (d.navTaskPos != Vector3.Zero)
        {
            // A navigation point discards the drop, so the walk does not turn back to it
            // afterwards.
            d.pickPos = Vector3.Zero;
            goal = d.navTaskPos;
        }
        else
        {
            goal = d.pickPos;
        }
        if (goal != Vector3.Zero)
        {
            if (CanChangeToMoveState()) MoveToPos(goal);
        }
        else if (GetTargetFromTargetID() is { } target)
        {
            if (CanChangeToMoveState()) MoveToTarget(target);
        }
        else if (d.patrolPos != Vector3.Zero)
        {
            if (CanChangeToMoveState()) MoveToPos(d.patrolPos);
        }
        if (moveTargetPos == Vector3.Zero) return;
        var flat = BattleTargetManager.FlatDistance(player.pos, moveTargetPos);
        if (flat < reachErrorDis) Arrive();
        else lastDis = flat;
    }

    private void MoveToPos(Vector3 p)
    {
        var d = aiSharedData;
        var control = player.ActStateControl;
        if (d.moveCallback == null || control == null) return;
        // The same point is ordered again if something has taken the player out of MoveState.
        if (p == moveTargetPos && control.currentState == ECharactorStateECont.MoveState) return;
        moveTargetPos = p;
        if (Vector3.Distance(player.pos, p) >= 0.3f) d.moveCallback(player.pos, p - player.pos);
    }

    private void MoveToTarget(Actor target)
    {
        var d = aiSharedData;
        if (d.moveCallback == null) return;
        var delta = target.pos - player.pos;
        var dis = delta.Length();
        if (dis == 0) return;
        // Ends one unit inside rushEndDis: at distance 10 with rushEndDis 4 the step is 7, leaving
        // 3 to the target.
        var offset = delta / dis * (dis - d.rushEndDis + 1);
        var goal = player.pos + offset;
        // A target that drifts by less than errorValue keeps the current order, which avoids a new
        // one in every update.
        if (moveTargetPos != Vector3.Zero && Vector3.Distance(goal, moveTargetPos) < errorValue) return;
        moveTargetPos = goal;
        d.moveCallback(player.pos, offset);
    }

    private void Arrive()
    {
        var d = aiSharedData;
        // Has to run before the clearing below, since it compares the navigation point with the
        // point reached.
        if (d.navTaskPos == moveTargetPos) JumpPointManager.Instance.ResetTargetPos(moveTargetPos);
        d.navTaskPos = Vector3.Zero;
        d.pickPos = Vector3.Zero;
        d.patrolPos = Vector3.Zero;
        moveTargetPos = Vector3.Zero;
    }
}
