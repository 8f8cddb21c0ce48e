namespace KX.Core;

/// <summary>Keeps an escort near its owner; it does not fight.</summary>
public class EscortAIAgent : MachineAIAgent<EscortAIMachine>
{
    public ActorStateControl actorStateController;

    public EscortAIAgent(Actor actor) : base(actor) => actorStateController = actor?.ActStateControl;

    public EscortAIMachine escortAIMachine => machine;

    public override void OnDestroy() => machine.RemoveListener();
}
