namespace KX.Engine;

/// <summary>
/// One sound output on an object: a clip, a volume (0 to 1) and a loop flag. <see cref="Play"/> starts the clip from
/// its beginning, <see cref="Stop"/> silences it. The mixer moves the position on with the real clock, so state and
/// timing are the same with a sound device or without one; a clip that does not loop stops at its end. Not positional.
/// </summary>
public sealed class SoundOutput : Component
{
    private float _volume = 1;
    private bool _loop;

    public SoundClip Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
            if (IsPlaying) AudioMixer.Device?.Changed(this);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (IsPlaying) AudioMixer.Device?.Changed(this);
        }
    }

    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    /// <summary>Starts the clip from the beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        if (Clip == null || Clip.IsDestroyed)
        {
            Stop();
            return;
        }
        Position = 0;
        IsPlaying = true;
        AudioMixer.Started(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Position = 0;
        AudioMixer.Stopped(this);
    }

    public override void OnRemoved() => Stop();
}
