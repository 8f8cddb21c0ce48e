namespace KX.Core;

// So far only the state the dungeon's play nodes set; the rest of the scene AI is not built yet.
/// <summary>The AI of a scene-AI actor.</summary>
public class SceneAIAgent : AIAgent
{
    public ESceneAIState state;

    public void PlaySceneAI(ESceneAIState newState) => state = newState;
}
