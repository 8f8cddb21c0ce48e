namespace KX.Core;

/// <summary>The scene prop's machine: idle, story and fun in a map by state; it runs whatever its activity.</summary>
public sealed class SceneAIMachine : BaseAIMachine
{
    public readonly Dictionary<int, BaseAIState> allStatesDic = [];

    public override void SetData() =>
        sharedData.sceneAIState = (ESceneAIState)DupDataManager.Instance.GetSceneAIState(sharedData.player?.TypeID ?? 0);

    public override void InitState()
    {
        allStatesDic[(int)EAIState.Idle] = new SceneAIIdleState();
        allStatesDic[(int)EAIState.Story] = new SceneAIStoryState();
        allStatesDic[(int)EAIState.Fun] = new SceneAIFunState();
        allStates = new BaseAIState[(int)EAIState.Fun + 1];
        foreach (var (key, state) in allStatesDic) allStates[key] = state;
    }

    public override void Update() => Step();

    public void PlaySceneAI(ESceneAIState state) => sharedData.sceneAIState = state;

    /// <summary>Starts the current animation again, on a model built anew.</summary>
    public void RePlay() => StateAt(currentState)?.StartState();
}
