namespace KX.Engine;

/// <summary>What a <see cref="VideoPlayer"/> reports about the open video.</summary>
public enum VideoEvent
{
    /// <summary>Size, frame rate and duration are known.</summary>
    InfoKnown = 0,
    Ready = 1,
    Started = 2,
    FirstFrame = 3,
    Finished = 4,
    Closing = 5,
    Error = 6,
}
