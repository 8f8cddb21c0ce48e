using KX.Engine;

namespace KX.Core;

/// <summary>Whether the persistent folder has room for a first hot update (512 MiB).</summary>
public static class DiskSpaceChecker
{
    private const long Needed = 536870911;

    /// <summary>Free bytes of the persistent folder; replaceable so that a full device can be simulated.</summary>
    public static Func<long> FreeBytesProbe { get; set; }

    public static bool IsBlockSizeEnough()
    {
        var free = FreeBytes();
        CustomDebug.Log("#hotRes  总空间blocks:" + free + ",剩余空间freeSize:" + free / 1048576 + ",maximumAvailableDiskSpace:" + free);
        return free > Needed;
    }

    public static long FreeBytes()
    {
        if (FreeBytesProbe != null) return FreeBytesProbe();
        try
        {
            // The folder itself, not its root: it may sit on a mount of its own.
            var folder = Path.GetFullPath(App.PersistentFolder);
            if (!Directory.Exists(folder)) folder = Path.GetPathRoot(folder);
            return new DriveInfo(string.IsNullOrEmpty(folder) ? "/" : folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // Unknown free space does not block the update; a full device shows as failed writes.
            return long.MaxValue;
        }
    }
}
