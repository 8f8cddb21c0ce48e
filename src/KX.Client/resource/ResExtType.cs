namespace KX.Core;

/// <summary>Resource kinds; each has its file extension (<see cref="PathManager.GetPathByType"/>).</summary>
public enum ResExtType
{
    Lua = 0,
    Excel = 1,
    Proto = 2,
    Art = 3,
    Video = 4,
}
