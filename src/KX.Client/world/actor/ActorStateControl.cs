using CusProtobuf;

namespace KX.Core;

// So far the state that navigation reads; not built yet: the part that builds the state machine.
/// <summary>An actor's character state machine on its model.</summary>
public class ActorStateControl
{
    /// <summary>The current handler's state; NoneState when there is none.</summary>
    public ECharactorStateECont currentState { get; set; } = ECharactorStateECont.NoneState;

    /// <summary>The actor's bone-bound effects; none until the state machine's effects are created.</summary>
    public ActorFXDealer actorFXDealer;

    /// <summary>Forwards a binding to the effect dealer with its created-callback; nothing without a dealer.</summary>
    public void SetFX(BindArtEffectVO vo, BaseDelegate<string, KX.Engine.EngineObject> fxCreated) => actorFXDealer?.SetFX(vo, fxCreated);

    /// <summary>Forwards to the effect dealer; nothing without one.</summary>
    public void StopFX(BindArtEffectVO vo) => actorFXDealer?.StopFX(vo);
}
