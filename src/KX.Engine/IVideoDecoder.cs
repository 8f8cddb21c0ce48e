namespace KX.Engine;

/// <summary>
/// Turns a video file into pictures for a <see cref="VideoPlayer"/>. It works in the background: <see cref="Begin"/>
/// returns at once, <see cref="Info"/> appears once the file has been read, and frames are taken by time.
/// All members are called on the main thread.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    /// <summary>Starts reading <paramref name="path"/> (a full file path); false when that cannot even start.</summary>
    bool Begin(string path, out string error);

    /// <summary>Size, frame rate and duration; null until known.</summary>
    VideoInfo Info { get; }

    /// <summary>Why decoding failed; null while it has not.</summary>
    string Error { get; }

    /// <summary>No frame after those already delivered will come from the current position.</summary>
    bool Ended { get; }

    /// <summary>Delivers frames from <paramref name="seconds"/> on (also the first start).</summary>
    void Seek(double seconds);

    /// <summary>
    /// Copies the latest frame due at or before <paramref name="seconds"/> into <paramref name="rgba"/> (width × height × 4
    /// bytes, top row first); false when no new frame is due.
    /// </summary>
    bool TakeFrame(double seconds, byte[] rgba);

    /// <summary>Sound volume 0 to 1 (a decoder without sound ignores it).</summary>
    float Volume { get; set; }
}
