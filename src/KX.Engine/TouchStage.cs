namespace KX.Engine;

/// <summary>What a finger did in the current frame.</summary>
public enum TouchStage
{
    Down = 0,
    Moved = 1,
    Held = 2,
    Up = 3,
    Cancelled = 4,
}
