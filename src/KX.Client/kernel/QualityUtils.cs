using KX.Engine;

namespace KX.Core;

/// <summary>Classifies the device as low-memory once per run: 2048 MB of system memory or less.</summary>
public static class QualityUtils
{
    private static bool _is_low_mem;
    private static bool __isSetMemeLevel;

    public static bool IsLowMem
    {
        get
        {
            if (__isSetMemeLevel) return _is_low_mem;
            _is_low_mem = App.MemoryMegabytes < 2049;
            __isSetMemeLevel = true;
            return _is_low_mem;
        }
    }

    /// <summary>Forgets the answer, as a new run would (tests).</summary>
    internal static void ResetForRun()
    {
        __isSetMemeLevel = false;
        _is_low_mem = false;
    }
}
