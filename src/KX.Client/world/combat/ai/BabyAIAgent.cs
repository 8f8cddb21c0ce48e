namespace KX.Core;

/// <summary>Runs the baby's machine: it follows its owner and attacks with it.</summary>
public class BabyAIAgent : AIAgent
{
    public BabyAIMachine fAiMachine;

    public BabyAIAgent(Actor actor)
    {
        fAiMachine = new BabyAIMachine();
        fAiMachine.Init(actor);
        fAiMachine.SetActive(true);
    }

    public override void ResetSkill() { }

    public override void OnProcess() => fAiMachine?.Update();

    public override void OnDestroy() => fAiMachine?.RemoveListener();
}
