using CusProtobuf;
using KX.Engine;

namespace KX.Core;

// So far the state that navigation reads and the hooks the entity creators call; not built yet: the state machine.
/// <summary>An actor's character state machine on its model.</summary>
public class ActorStateControl : Component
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
    // Binds the machine to its actor and motion info; does nothing yet.
    public void Init(Actor actor, EntityVO vo) { }

    // Starts the machine in its first state; does nothing yet.
    public void StartLoop() { }

    // Ends the current state; does nothing yet.
    public void EndState() { }

    /// <summary>The model's bone-bound effects; none until the model's visuals are made.</summary>
    public ActorFXDealer actorFXDealer;

    /// <summary>Starts a bone-bound effect on the model; nothing without an effect dealer.</summary>
    public void SetFX(BindArtEffectVO vo, BaseDelegate<string, EngineObject> callback) => actorFXDealer?.SetFX(vo, callback);

    public void StopFX(BindArtEffectVO vo) => actorFXDealer?.StopFX(vo);
}
