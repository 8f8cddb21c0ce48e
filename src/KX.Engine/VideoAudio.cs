namespace KX.Engine;

/// <summary>The sound output of video playback, set by a backend that has a sound device; none plays silent.</summary>
public static class VideoAudio
{
    public const int SampleRate = 44100;

    /// <summary>Makes an output for one playback; null while the backend has no sound device.</summary>
    public static Func<IVideoAudioSink> CreateSink { get; set; }
}
