namespace KX.Core;

/// <summary>Keeps a follower beside its owner, teleports it back when it falls behind, and attacks with the owner.</summary>
public class FollowerAIAgent : AIAgent
{
    public FollowerAIMachine fAiMachine;

    public FollowerAIAgent(Actor actor)
    {
        fAiMachine = new FollowerAIMachine();
        fAiMachine.Init(actor);
        SetActive(true);
    }

    public override void ResetSkill() { }

    public override void OnProcess() => fAiMachine?.Update();

    public override void OnDestroy() => fAiMachine?.RemoveListener();

    public void SetActive(bool isActive) => fAiMachine?.SetActive(isActive);
}
