namespace KX.Core;

// Least members for the root driver's start-up and frame order; the audio task completes the class.
/// <summary>Music, sound effects and speech.</summary>
public sealed class AudioManager
{
    private static AudioManager instance;

    public static AudioManager Instance => instance ??= new AudioManager();

    public void Init() => LeastHooks.Note("AudioManager.Init");

    /// <summary>While set, a role reset does not stop the playing sound.</summary>
    public bool forbidStopSound;
    public void ChangeBGMVolume(float volume) => LeastHooks.Note("AudioManager.ChangeBGMVolume:" + volume);
    public void ChangeAFXVolume(float volume) => LeastHooks.Note("AudioManager.ChangeAFXVolume:" + volume);
    public void PauseAllSound() => LeastHooks.Note("AudioManager.PauseAllSound");
    public void ResumeAllSound() => LeastHooks.Note("AudioManager.ResumeAllSound");
    public void Destroy()
    {
        LeastHooks.Note("AudioManager.Destroy");
        if (instance == this) instance = null;
    }
    // Least members for the script facade.
    private int lastSoundId;

    public void PlayBGSound(string name) => LeastHooks.Note("AudioManager.PlayBGSound:" + name);

    public int PlayUISound(string name, float delay, bool loop)
    {
        LeastHooks.Note("AudioManager.PlayUISound:" + name + ":" + delay + ":" + loop);
        return ++lastSoundId;
    }

    public int PlaySpeechSound(string name)
    {
        LeastHooks.Note("AudioManager.PlaySpeechSound:" + name);
        return ++lastSoundId;
    }

    public void StopUISound(int id) => LeastHooks.Note("AudioManager.StopUISound:" + id);

}
