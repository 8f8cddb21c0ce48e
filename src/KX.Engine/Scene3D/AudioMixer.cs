namespace KX.Engine;

/// <summary>
/// Keeps every playing sound output and moves it on once a frame with the real clock. Without a device it is the
/// silent mixer: the same state and timing, nothing heard. The window backend sets <see cref="Device"/> when a sound
/// device exists.
/// </summary>
public static class AudioMixer
{
    private static readonly List<SoundOutput> Playing = [];

    public static ISoundDevice Device { get; set; }

    internal static void Started(SoundOutput o)
    {
        if (!Playing.Contains(o)) Playing.Add(o);
        Device?.Started(o);
    }

    internal static void Stopped(SoundOutput o)
    {
        Playing.Remove(o);
        Device?.Stopped(o);
    }

    internal static void Step(float seconds)
    {
        if (seconds < 0) seconds = 0;
        for (var i = Playing.Count - 1; i >= 0; i--)
        {
            var o = Playing[i];
            var length = o.Clip?.Length ?? 0;
            o.Position += seconds;
            if (o.Position < length) continue;
            if (o.Loop && length > 0) o.Position %= length;
            else o.Stop();
        }
        Device?.Update();
    }

    internal static void Reset()
    {
        foreach (var o in Playing.ToArray()) o.Stop();
        Playing.Clear();
    }
}
