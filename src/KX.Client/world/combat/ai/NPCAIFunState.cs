using CusProtobuf;

namespace KX.Core;

/// <summary>The NPC plays its fun animation once and falls back to idle.</summary>
public sealed class NPCAIFunState : NPCAIState
{
    public NPCAIFunState() : base(EAIState.Fun) { }

    public Actor actor => player;

    public override bool StartState()
    {
        if (player != null) CompanionAI.Fun(player);
        return true;
    }

    public override int JudgeCondition() => CompanionAI.InState(player, ECharactorStateECont.FunState) ? (int)EAIState.Fun : (int)EAIState.Idle;
}
