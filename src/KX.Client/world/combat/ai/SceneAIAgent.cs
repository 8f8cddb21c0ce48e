namespace KX.Core;

/// <summary>Plays a scene prop's idle, story or fun animation as its dungeon node says.</summary>
public class SceneAIAgent : MachineAIAgent<SceneAIMachine>
{
    public ActorStateControl actorStateControl;

    public SceneAIAgent(Actor actor) : base(actor) => actorStateControl = actor?.ActStateControl;

    public SceneAIMachine fAiMachine => machine;

    public void PlaySceneAI(ESceneAIState state) => machine.PlaySceneAI(state);

    public void RePlay() => machine.RePlay();
}
