using CusProtobuf;

namespace KX.Core;

// So far the state that navigation reads; not built yet: the part that builds the state machine.
/// <summary>An actor's character state machine on its model.</summary>
public class ActorStateControl
{
    /// <summary>The current handler's state; NoneState when there is none.</summary>
    public ECharactorStateECont currentState { get; set; } = ECharactorStateECont.NoneState;

    // Does nothing yet: the die state comes with the state machine.
    public void DieCommand(System.Numerics.Vector3 pos) { }
}
