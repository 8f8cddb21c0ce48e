namespace KX.Core;

/// <summary>A node of kind PlaySceneAI (77).</summary>
public struct PlaySceneAIVO
{
    public int id;
    public int sceneAINodeID;
}
