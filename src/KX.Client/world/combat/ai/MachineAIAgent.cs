namespace KX.Core;

/// <summary>An agent that runs one machine for its actor: made, bound and switched on with the agent, stepped by
/// the actor's updates.</summary>
public abstract class MachineAIAgent<TMachine> : AIAgent where TMachine : BaseAIMachine, new()
{
    public Actor actor;
    protected readonly TMachine machine;

    protected MachineAIAgent(Actor actor)
    {
        this.actor = actor;
        machine = new TMachine();
        machine.Init(actor);
        machine.SetActive(true);
    }

    public override void OnProcess() => machine.Update();

    public void SetActive(bool isActive) => machine.SetActive(isActive);
}
