namespace KX.Core;

/// <summary>
/// Writes downloaded bytes into the persistent resource folder. The relative path comes from outside (version
/// lists, scripts), so it must stay under that folder; the bytes go through a temporary file moved into place,
/// so a failed write never leaves half a file.
/// </summary>
public static class SaveTool
{
    /// <summary>
    /// Replaces the file <paramref name="inputurl"/> of the persistent resource folder with <paramref name="bytes"/>,
    /// creating its folder when missing; false (logged) when the path leaves the folder or the write fails.
    /// <paramref name="bHotDown"/> is not read.
    /// </summary>
    public static bool WriteFileToLocal(byte[] bytes, string inputurl, bool bHotDown)
    {
        var full = SafePath.Combine(PathManager.BaseInfoPath, inputurl);
        if (full == null)
        {
            CustomDebug.LogWarning("[资源] refused to save outside the resource folder: " + SafePath.ForLog(inputurl));
            return false;
        }
        if (bytes == null)
        {
            CustomDebug.LogWarning("[资源] cannot save " + SafePath.ForLog(inputurl) + ": no bytes");
            return false;
        }
        var error = Store(full, bytes);
        if (error == null) return true;
        CustomDebug.LogWarning("[资源] cannot save " + SafePath.ForLog(inputurl) + ": " + error);
        return false;
    }

    /// <summary>
    /// Replaces the file at <paramref name="fullPath"/> (already checked to be inside its folder) with
    /// <paramref name="bytes"/>; null when written, else why not. Logs nothing, so it may run on a worker thread.
    /// </summary>
    public static string Store(string fullPath, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(fullPath, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
