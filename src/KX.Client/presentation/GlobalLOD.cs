namespace KX.Core;

// A stand-in for now; the level-of-detail work completes the class.
/// <summary>The player's display level turned into the engine's global level of detail.</summary>
public static class GlobalLOD
{
    // Does nothing until the level-of-detail work.
    public static void ChangeLODLevel(int level) { }
}
