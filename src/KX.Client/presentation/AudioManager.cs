namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the audio work completes the class.
/// <summary>Music, sound effects and speech.</summary>
public sealed class AudioManager
{
    private static AudioManager instance;

    public static AudioManager Instance => instance ??= new AudioManager();

    // Does nothing until the audio work.
    public void Init() { }

    /// <summary>While set, a role reset does not stop the playing sound.</summary>
    public bool forbidStopSound;
    // Does nothing until the audio work.
    public void ChangeBGMVolume(float volume) { }
    // Does nothing until the audio work.
    public void ChangeAFXVolume(float volume) { }
    // Does nothing until the audio work.
    public void PauseAllSound() { }
    // Does nothing until the audio work.
    public void ResumeAllSound() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // For the script facade.
    private int lastSoundId;

    // Does nothing until the audio work.
    public void PlayBGSound(string name) { }

    public int PlayUISound(string name, float delay, bool loop)
    {
        return ++lastSoundId;
    }

    public int PlaySpeechSound(string name)
    {
        return ++lastSoundId;
    }

    // Does nothing until the audio work.
    public void StopUISound(int id) { }

}
