namespace KX.Core;

/// <summary>Runs the baby's machine: it follows its owner and attacks with it.</summary>
public class BabyAIAgent(Actor actor) : MachineAIAgent<BabyAIMachine>(actor)
{
    public BabyAIMachine fAiMachine => machine;

    public override void OnDestroy() => machine.RemoveListener();
}
