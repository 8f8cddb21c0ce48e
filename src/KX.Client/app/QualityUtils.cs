namespace KX.Core;

/// <summary>Classifies the device as low-memory once per run (2048 MB of system memory or less).</summary>
public static class QualityUtils
{
    private static bool _is_low_mem;
    private static bool __isSetMemeLevel;

    public static bool IsLowMem
    {
        get
        {
            if (__isSetMemeLevel) return _is_low_mem;
            // TODO(frame rate): the engine's system memory size once the engine reports it.
            var megabytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1048576;
            _is_low_mem = megabytes < 2049;
            __isSetMemeLevel = true;
            return _is_low_mem;
        }
    }
}
