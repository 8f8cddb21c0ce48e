namespace KX.Core;

/// <summary>Keeps an escort near its owner; it does not fight.</summary>
public class EscortAIAgent : AIAgent
{
    public Actor actor;
    public ActorStateControl actorStateController;
    public EscortAIMachine escortAIMachine;

    public EscortAIAgent(Actor actor)
    {
        this.actor = actor;
        actorStateController = actor?.ActStateControl;
        escortAIMachine = new EscortAIMachine();
        escortAIMachine.Init(actor);
        escortAIMachine.SetActive(true);
    }

    public override void OnProcess() => escortAIMachine?.Update();

    public override void OnDestroy() => escortAIMachine?.RemoveListener();

    public void SetActive(bool isActive) => escortAIMachine?.SetActive(isActive);
}
