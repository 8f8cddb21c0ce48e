namespace KX.Core;

// Only the members the hot update's folder replacement uses.
/// <summary>The voice-message folder: voice files never outlive a run.</summary>
public sealed class SoundMsgManager
{
    private static SoundMsgManager instance;

    public static SoundMsgManager Instance => instance ??= new SoundMsgManager();

    public void Init() => ResetDirect();

    /// <summary>Deletes the voice folder with everything in it and creates it again empty.</summary>
    public void ResetDirect()
    {
        var dir = GetSoundDirect();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
    }

    public string GetSoundDirect() => PathManager.SoundDirPath;
}
