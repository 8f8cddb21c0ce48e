using KX.Engine;

namespace KX.Testing;

/// <summary>A sound device that hears what the mixer hands it: the outputs playing now, in the order they started.</summary>
public sealed class HeardSounds : ISoundDevice, IDisposable
{
    private readonly ISoundDevice _previous;
    private readonly List<SoundOutput> _playing = [];

    public HeardSounds()
    {
        _previous = AudioMixer.Device;
        AudioMixer.Device = this;
    }

    public IReadOnlyList<SoundOutput> Playing => [.. _playing];

    public void Started(SoundOutput output)
    {
        if (!_playing.Contains(output)) _playing.Add(output);
    }

    public void Changed(SoundOutput output) { }

    public void Stopped(SoundOutput output) => _playing.Remove(output);

    public void Update() { }

    public void Dispose()
    {
        if (AudioMixer.Device == this) AudioMixer.Device = _previous;
    }
}
