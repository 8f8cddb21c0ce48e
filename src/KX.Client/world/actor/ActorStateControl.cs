using CusProtobuf;
using KX.Engine;

namespace KX.Core;

// So far the state that navigation reads; not built yet: the part that builds the state machine.
/// <summary>An actor's character state machine on its model.</summary>
public class ActorStateControl
{
    /// <summary>The current handler's state; NoneState when there is none.</summary>
    public ECharactorStateECont currentState { get; set; } = ECharactorStateECont.NoneState;

    /// <summary>The model's bone-bound effects; none until the model's visuals are made.</summary>
    public ActorFXDealer actorFXDealer;

    /// <summary>Starts a bone-bound effect on the model; nothing without an effect dealer.</summary>
    public void SetFX(BindArtEffectVO vo, BaseDelegate<string, EngineObject> callback) => actorFXDealer?.SetFX(vo, callback);

    public void StopFX(BindArtEffectVO vo) => actorFXDealer?.StopFX(vo);
}
