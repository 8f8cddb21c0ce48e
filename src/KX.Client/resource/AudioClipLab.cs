namespace KX.Core;

/// <summary>The asset library of audio clips.</summary>
public sealed class AudioClipLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AudioClipLab() => startValues = new KX.Core.StartValues(typeof(AudioClipLab));

    internal static void ResetStatics() => startValues.Restore();

    private static AudioClipLab instance;

    public static AudioClipLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new AudioClipLab();
            return instance;
        }
    }
}
