namespace KX.Core;

/// <summary>The asset library of audio clips.</summary>
public sealed class AudioClipLab : AbstractBaseLab
{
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
