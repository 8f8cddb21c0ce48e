/*
 * Keeps a standing NPC in place until its anchor lies farther away than idleDis, which leads to
 * Move, or until moveGrap seconds have run since moveTime, which leads to Fun.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>The NPC stands; after ten seconds of idling it plays its fun animation once.</summary>
public sealed class NPCAIIdleState : NPCAIState
{
    public float moveTime;
    public float moveGrap = 10;

    public NPCAIIdleState() : base(EAIState.Idle) { }

    public override int JudgeCondition()
    {
        // Distance comes first, so an NPC left behind walks off even when its fun animation is
        // due.
        if (AnchorDistance() > aiSharedData.idleDis) return (int)EAIState.Move;
        var now = CompanionAI.Now;
        if (CompanionAI.InState(player, ECharactorStateECont.IdleState) && now - moveTime >= moveGrap)
        {
            moveTime = now;
            return (int)EAIState.Fun;
        }
        return (int)EAIState.Idle;
    }

    public override bool StartState()
    {
        if (player != null) CompanionAI.Idle(player, CompanionAI.Now);
        moveTime = CompanionAI.Now;
        return true;
    }
}
