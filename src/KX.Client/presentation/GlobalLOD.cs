namespace KX.Core;

// Only what the display settings call.
/// <summary>The player's display level turned into the engine's global level of detail.</summary>
public static class GlobalLOD
{
    // Does nothing yet: every model keeps its full detail.
    public static void ChangeLODLevel(int level) { }
}
