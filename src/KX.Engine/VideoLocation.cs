namespace KX.Engine;

/// <summary>What a video path given to <see cref="VideoPlayer.OpenVideo"/> is relative to.</summary>
public enum VideoLocation
{
    /// <summary>The path is a full file path (a "file://" scheme is allowed).</summary>
    FullPath = 0,
    ProgramFolder = 1,
    PersistentFolder = 2,
    PackageFolder = 3,
}
