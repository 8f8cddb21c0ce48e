namespace KX.Core;

// Only the members the root driver's start-up and frame loop call.
/// <summary>The sound object and the voice-message manager.</summary>
public sealed class SoundHelp
{
    private static SoundHelp instance;

    public static SoundHelp Instance => instance ??= new SoundHelp();

    // Does nothing yet: nothing plays sound.
    public void Init() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
