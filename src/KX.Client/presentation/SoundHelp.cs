namespace KX.Core;

// Least members for the root driver's start-up and frame order; the audio task completes the class.
/// <summary>The sound object and the voice-message manager.</summary>
public sealed class SoundHelp
{
    private static SoundHelp instance;

    public static SoundHelp Instance => instance ??= new SoundHelp();

    public void Init() => LeastHooks.Note("SoundHelp.Init");

    public void Destroy()
    {
        LeastHooks.Note("SoundHelp.Destroy");
        if (instance == this) instance = null;
    }
}
