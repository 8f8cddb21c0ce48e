namespace KX.Core;

/// <summary>Keeps a follower beside its owner, teleports it back when it falls behind, and attacks with the owner.</summary>
public class FollowerAIAgent(Actor actor) : MachineAIAgent<FollowerAIMachine>(actor)
{
    public FollowerAIMachine fAiMachine => machine;

    public override void OnDestroy() => machine.RemoveListener();
}
