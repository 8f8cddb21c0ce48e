using CusProtobuf;

namespace KX.Core;

// So far the state that navigation reads; not built yet: the part that builds the state machine.
/// <summary>An actor's character state machine on its model.</summary>
public class ActorStateControl
{
    /// <summary>The current handler's state; NoneState when there is none.</summary>
    public ECharactorStateECont currentState { get; set; } = ECharactorStateECont.NoneState;

    // Least members for the input modes; the state machine behind them is not built yet.
    public bool CanChangeToState(int state, bool flag) => false;

    // Does nothing yet: ends the running handler when its state differs.
    public void ForceEndCurrentHandler(int state) { }

    /// <summary>The handler of the skill state, or none.</summary>
    public BaseStateHandler GetSkillHandler() => null;

    /// <summary>The skill id of the player's skill group at that index; 0 when unknown.</summary>
    public int GetSkillID(int groupIndex) => 0;
}
