using KX.Engine;

namespace KX.Core;

/// <summary>Whether the persistent folder has room for a first hot update (512 MiB).</summary>
public static class DiskSpaceChecker
{
    private const long Needed = 536870911;

    public static bool IsBlockSizeEnough()
    {
        var free = FreeBytes();
        CustomDebug.Log("#hotRes  总空间blocks:" + free + ",剩余空间freeSize:" + free / 1048576 + ",maximumAvailableDiskSpace:" + free);
        return free > Needed;
    }

    /// <summary>Free bytes of the persistent folder; unknown free space counts as enough (a full device shows as failed writes).</summary>
    public static long FreeBytes() => DeviceServices.Current.FreeBytes(App.PersistentFolder);
}
