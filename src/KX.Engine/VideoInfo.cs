namespace KX.Engine;

/// <summary>What a decoder found out about a video file.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double DurationMs, bool HasAudio);
