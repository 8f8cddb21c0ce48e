using KX.Engine;

namespace KX.Core;

/// <summary>Plays one voice-message file at a time on its own output.</summary>
public sealed class SoundHelp : Component
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SoundHelp() => startValues = new KX.Core.StartValues(typeof(SoundHelp));

    internal static void ResetStatics() => startValues.Restore();

    private static SoundHelp instance;
    private static EngineObject soundGO;
    private static SoundOutput soundSource;

    private string mName;
    private float mVolume = 1;
    private bool isLoaded;

    public static SoundHelp Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            soundGO = new EngineObject("SoundSource");
            if (RootDriver.Existing?.Owner is { IsDestroyed: false } root) soundGO.Transform.SetParent(root.Transform);
            instance = soundGO.Attach<SoundHelp>();
            soundSource = soundGO.Attach<SoundOutput>();
            return instance;
        }
    }

    public void Init() => SoundMsgManager.Instance.ResetDirect();

    public void Destroy()
    {
        var go = soundGO;
        soundGO = null;
        soundSource = null;
        if (go != null && !go.IsDestroyed) EngineObject.DestroyNow(go);
        if (instance == this) instance = null;
        SoundMsgManager.Instance.Destroy();
    }

    /// <summary>
    /// A new name loads and plays its file; the same name once loaded plays again from the start. The file is read
    /// directly from the voice folder (no URL is built from the script's name).
    /// </summary>
    public void PlaySound(string fileName)
    {
        if (fileName == mName)
        {
            if (!isLoaded || soundSource == null) return;
            soundSource.Stop();
            soundSource.Play();
            return;
        }
        mName = fileName;
        isLoaded = false;
        var path = SoundMsgManager.SafeSoundPath(fileName);
        if (path == null) return;
        SoundClip clip;
        try
        {
            clip = SoundClip.FromWav("yuyin", File.ReadAllBytes(path));
        }
        catch (IOException e)
        {
            CustomDebug.LogError("Error:" + e.Message + "(" + fileName + ")");
            return;
        }
        if (clip == null)
        {
            CustomDebug.LogError("Error:not a WAV file(" + fileName + ")");
            return;
        }
        if (soundSource == null) return;
        soundSource.Stop();
        soundSource.Clip = clip;
        soundSource.Loop = false;
        soundSource.Volume = mVolume;
        isLoaded = true;
        soundSource.Play();
    }

    public void StopSound() => soundSource?.Stop();

    // Always true, as the scripts expect.
    public bool isPlaying() => true;

    public void ChangeBGMVolume(float percent) => mVolume = percent;
}
