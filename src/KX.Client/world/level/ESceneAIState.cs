namespace KX.Core;

/// <summary>What a scene prop plays: locked (idle), playing (story) or open (fun).</summary>
public enum ESceneAIState
{
    Lock = 0,
    Play = 1,
    Open = 2,
}
