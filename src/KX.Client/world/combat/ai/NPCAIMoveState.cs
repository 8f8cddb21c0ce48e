/*
 * Sends an NPC towards a point moveTargetDis from its anchor, repeating the order as the anchor
 * shifts or time passes. The last anchor and order time are kept between updates to limit how
 * often that happens.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>The NPC walks back near its virtual point, or after the player it follows.</summary>
public sealed class NPCAIMoveState : NPCAIState
{
    public MoveEventState lastMoveEventState;

    public NPCAIMoveState() : base(EAIState.Move) { }

    /// <summary>
    /// Idle leaves only above idleDis and this state only below it, so at exactly that distance
    /// neither switches.
    /// </summary>
    public override int JudgeCondition() => player == null || AnchorDistance() < aiSharedData.idleDis ? (int)EAIState.Idle : (int)EAIState.Move;

    public override void DoInState()
    {
        if (player == null) return;
        var move = aiSharedData.npcMoveVo;
        Vector3 anchor, dir;
        if (move.isFollower)
        {
            if (belongActor == null) return;
            belongActorStateControl ??= belongActor.ActStateControl;
            anchor = belongActor.pos;
            dir = CompanionAI.FollowDir(belongActor, aiSharedData.moveAngle);
        }
        else
        {
            if (lastMoveEventState.IsEmpty) lastMoveEventState.belongActorPos = player.pos;
            anchor = move.VirtualPointId != 0 ? DupDataManager.Instance.GetPosByID(move.VirtualPointId) : player.pos;
            dir = CompanionAI.Unit(anchor, player.pos);
        }
        var moved = Vector3.Distance(lastMoveEventState.belongActorPos, anchor);
        var now = CompanionAI.Now;
        // An anchor shifted by 0.5 after 0.4 seconds sends nothing; a shift above 1, or more than
        // a second since the last order, sends a new one.
        if (moved <= 1 && now - lastMoveEventState.lastMoveTime <= 1) return;
        CompanionAI.MoveTo(player, anchor + dir * aiSharedData.moveTargetDis);
        lastMoveEventState = new MoveEventState(anchor, now);
    }
}
