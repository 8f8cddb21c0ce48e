namespace KX.Core;

// Least members for the root driver's start-up and frame order; the audio task completes the class.
/// <summary>Music, sound effects and speech.</summary>
public sealed class AudioManager
{
    private static AudioManager instance;

    public static AudioManager Instance => instance ??= new AudioManager();

    public void Init() => LeastHooks.Note("AudioManager.Init");
}
