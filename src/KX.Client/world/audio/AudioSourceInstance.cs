using KX.Engine;

namespace KX.Core;

/// <summary>One audio output of the bank and who owns it.</summary>
public sealed class AudioSourceInstance
{
    private readonly SoundOutput audioSource;
    private bool enable;
    private bool isLooping;
    private int usingInstanceId;

    public AudioSourceInstance(SoundOutput output)
    {
        // The outputs are not positional: play-on-awake, reverb mix and roll-off have nothing to set here.
        audioSource = output;
    }

    public bool IsEnable => enable;
    public SoundOutput AdSource => audioSource;
    public int UsingInstanceId => usingInstanceId;

    /// <summary>Marks the slot taken for the instance it is handed to, so that instance can free it even if it never starts.</summary>
    public void PrepareToPlay(int instanceId)
    {
        enable = true;
        usingInstanceId = instanceId;
    }

    public void Play(SoundClip clip, float volume, int instanceId, bool loop)
    {
        if (audioSource == null) return;
        audioSource.Clip = clip;
        audioSource.Volume = volume;
        audioSource.Loop = loop;
        isLooping = loop;
        audioSource.Play();
        usingInstanceId = instanceId;
    }

    /// <summary>Frees the slot only for the instance that owns it now.</summary>
    public void Stop(int instanceId)
    {
        if (instanceId != usingInstanceId) return;
        enable = false;
        isLooping = false;
        if (audioSource == null) return;
        audioSource.Stop();
        audioSource.Clip = null;
    }

    public void ChangeVolume(float vol)
    {
        if (audioSource != null) audioSource.Volume = vol;
    }
}
