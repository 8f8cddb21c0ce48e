namespace KX.Engine;

/// <summary>What a <see cref="VideoPlayer"/> reports about the open video.</summary>
public enum VideoEvent
{
    /// <summary>Size, frame rate and duration are known.</summary>
    MetaDataReady = 0,
    ReadyToPlay = 1,
    Started = 2,
    FirstFrameReady = 3,
    FinishedPlaying = 4,
    Closing = 5,
    Error = 6,
}
