namespace KX.Core;

// So far only the members used by the loader driver's per-frame limit; the levels work completes the class.
/// <summary>Runs entering, starting, running and leaving a map of one dungeon type.</summary>
public abstract class AbstractDupProgress
{
    /// <summary>False from entering the map until play has really started.</summary>
    public bool IsRunning { get; set; }

    /// <summary>The application went to the background while this dungeon runs.</summary>
    // Does nothing until the levels work.
    public virtual void OnApplicationLostFocus() { }
}
