namespace KX.Core;

/// <summary>The state of a scene AI of a dungeon.</summary>
public enum ESceneAIState
{
    Lock = 0,
    Play = 1,
    Open = 2,
}
