namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the audio work completes the class.
/// <summary>The sound object and the voice-message manager.</summary>
public sealed class SoundHelp
{
    private static SoundHelp instance;

    public static SoundHelp Instance => instance ??= new SoundHelp();

    // Does nothing until the audio work.
    public void Init() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
