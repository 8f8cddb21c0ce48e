namespace KX.Engine;

/// <summary>
/// A sound: 16-bit samples, interleaved by channel, at a sample rate. Made from WAV bytes (archives hold the same)
/// or from samples in code.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name ?? string.Empty;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; set; }
    public short[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>A clip from the bytes of a WAV file (PCM, 8 or 16 bits); null, with the reason logged, when they are not one.</summary>
    public static SoundClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        var why = WavReader.Read(wav, out var samples, out var channels, out var rate);
        if (why == null) return new SoundClip(name, samples, channels, rate);
        EngineLog.Warning("sound \"" + name + "\" is not a WAV this can play: " + why);
        return null;
    }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;
}
