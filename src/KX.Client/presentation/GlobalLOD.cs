namespace KX.Core;

// Least members: the level-of-detail task completes the class.
/// <summary>The player's display level turned into the engine's global level of detail.</summary>
public static class GlobalLOD
{
    public static void ChangeLODLevel(int level) => LeastHooks.Note("GlobalLOD.ChangeLODLevel:" + level);
}
