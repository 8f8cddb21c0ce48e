namespace KX.Core;

/// <summary>A state of a scene prop: it follows the state the dungeon set (locked idle, playing story, open fun).</summary>
public abstract class SceneAIState : BaseAIState
{
    public ActorStateControl actorStateControl;

    protected abstract EAIState Identity { get; }

    public override void Init(AISharedData sharedData)
    {
        base.Init(sharedData);
        currentState = Identity;
        actorStateControl = player?.ActStateControl;
    }

    public override int JudgeCondition() => aiSharedData.sceneAIState switch
    {
        ESceneAIState.Play => (int)EAIState.Story,
        ESceneAIState.Open => (int)EAIState.Fun,
        _ => (int)EAIState.Idle,
    };
}
