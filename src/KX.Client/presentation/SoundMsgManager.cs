using System.Text.RegularExpressions;
using KX.Lua;

namespace KX.Core;

/// <summary>
/// The voice-message folder and the conversions between its WAV files and the AMR-NB frames the scripts send and
/// receive. Voice files never outlive a run. Recording is not the client's: a raw PCM file is expected at the
/// message's path (on a desktop, a WAV file or silence when there is no microphone).
/// </summary>
public sealed partial class SoundMsgManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SoundMsgManager() => startValues = new KX.Core.StartValues(typeof(SoundMsgManager));

    internal static void ResetStatics() => startValues.Restore();

    private static SoundMsgManager instance;

    public static SoundMsgManager Instance => instance ??= new SoundMsgManager();

    public void Init() => ResetDirect();

    public void Destroy()
    {
        ResetDirect();
        if (instance == this) instance = null;
    }

    /// <summary>Deletes the voice folder with everything in it and creates it again empty.</summary>
    public void ResetDirect()
    {
        var dir = GetSoundDirect();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
    }

    public string GetSoundDirect() => PathManager.SoundDirPath;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex VoiceName();

    /// <summary>
    /// The message's file inside the voice folder; null (logged) for a name that is not 1 to 64 letters, digits,
    /// '_' or '-', since script names become file paths.
    /// </summary>
    public static string SafeSoundPath(string fileName)
    {
        if (fileName != null && VoiceName().IsMatch(fileName)) return PathManager.SoundPath(fileName);
        CustomDebug.LogError("[语音] voice name refused: " + SafePath.ForLog(fileName));
        return null;
    }

    public bool IsFileExist(string fileName)
    {
        var path = SafeSoundPath(fileName);
        return path != null && File.Exists(path);
    }

    public int GetFileDura(string fileName)
    {
        var path = SafeSoundPath(fileName);
        return path == null ? 0 : WavAmrnbTool.GetWAVDura(path);
    }

    public LuaByteArray GetFileData(string fileName)
    {
        var path = SafeSoundPath(fileName);
        if (path == null) return null;
        var data = WavAmrnbTool.GetEncodeWAVData(path);
        return data == null ? null : LuaByteArray.Create(data);
    }

    public void SaveFileData(string fileName, LuaByteArray content)
    {
        var path = SafeSoundPath(fileName);
        if (path == null) return;
        if (content == null)
        {
            if (File.Exists(path)) WavAmrnbTool.ToWavBytes(File.ReadAllBytes(path), path);
            return;
        }
        if (content.Length > 0) WavAmrnbTool.DecodeAndWriteWavData(content.GetBytes(), path);
    }

    public void PcmToWavFile(string fileName)
    {
        var path = SafeSoundPath(fileName);
        if (path != null && File.Exists(path)) WavAmrnbTool.ToWavBytes(File.ReadAllBytes(path), path);
    }
}
