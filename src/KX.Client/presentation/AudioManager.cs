namespace KX.Core;

// Only the members the root driver's start-up and frame loop call.
/// <summary>Music, sound effects and speech.</summary>
public sealed class AudioManager
{
    private static AudioManager instance;

    public static AudioManager Instance => instance ??= new AudioManager();

    // Does nothing yet: nothing plays sound.
    public void Init() { }

    /// <summary>While set, a role reset does not stop the playing sound.</summary>
    public bool forbidStopSound;
    // Does nothing yet: nothing plays sound.
    public void ChangeBGMVolume(float volume) { }
    // Does nothing yet: nothing plays sound.
    public void ChangeAFXVolume(float volume) { }
    // Does nothing yet: nothing plays sound.
    public void PauseAllSound() { }
    // Does nothing yet: nothing plays sound.
    public void ResumeAllSound() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // For the script facade.
    private int lastSoundId;

    // Does nothing yet: nothing plays sound.
    public void PlayBGSound(string name) { }

    public int PlayUISound(string name, float delay, bool loop)
    {
        return ++lastSoundId;
    }

    public int PlaySpeechSound(string name)
    {
        return ++lastSoundId;
    }

    // Does nothing yet: nothing plays sound.
    public void StopUISound(int id) { }

}
