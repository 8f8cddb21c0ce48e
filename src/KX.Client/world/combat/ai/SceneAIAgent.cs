namespace KX.Core;

/// <summary>Plays a scene prop's idle, story or fun animation as its dungeon node says.</summary>
public class SceneAIAgent : AIAgent
{
    public Actor actor;
    public ActorStateControl actorStateControl;
    public SceneAIMachine fAiMachine;

    public SceneAIAgent(Actor actor)
    {
        this.actor = actor;
        actorStateControl = actor?.ActStateControl;
        fAiMachine = new SceneAIMachine();
        fAiMachine.Init(actor);
        fAiMachine.SetActive(true);
    }

    public override void OnProcess() => fAiMachine?.Update();

    public override void OnDestroy() { }

    public void PlaySceneAI(ESceneAIState state) => fAiMachine?.PlaySceneAI(state);

    public void RePlay() => fAiMachine?.RePlay();

    public void SetActive(bool isActive) => fAiMachine?.SetActive(isActive);
}
